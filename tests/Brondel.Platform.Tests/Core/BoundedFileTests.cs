/*
 * Runs BoundedFile against real files, links, a named pipe and kernel files, and checks what is
 * read and what is refused. A refusal is a FileRefusedException carrying the path and the reason,
 * while a missing file raises the usual exceptions. The tests use /dev/zero and /proc, so they
 * need Linux. Each test has its own temporary folder, which Dispose deletes with all it holds.
 */
using System.Text;
using Brondel.Platform.Core;
using Brondel.Tests;

namespace Brondel.Platform.Tests.Core;

/// <summary>Whole-file reads refuse special files without opening them and files past their kind's limit without reading them.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-bounded-").FullName;
    /// <summary>
    /// The limit is inclusive: 16 bytes are read and 17 refused. The name ends up in the message of
    /// the refusal.
    /// </summary>
    private static readonly FileKind Small = new("a test file", 16);

    /// <summary>
    /// /dev/zero has no end and opening a pipe nobody writes to blocks, so reading either like a
    /// plain file could hang the test instead of failing it.
    /// </summary>
    [Theory]
    [InlineData("device", "not a regular file (a character device)")]
    [InlineData("link to a device", "not a regular file (a character device)")]
    [InlineData("named pipe", "not a regular file (a named pipe)")]
    [InlineData("directory", "not a regular file (a directory)")]
    public void A_special_file_is_refused_as_not_a_regular_file(string what, string says)
    {
        // Made for each case, used or not, and disposed before Dispose deletes the folder around
        // it.
        using var pipe = new NamedPipe(_folder);
        var path = what switch
        {
            "device" => "/dev/zero",
            "link to a device" => File.CreateSymbolicLink(Path.Combine(_folder, "zero.json"), "/dev/zero").FullName,
            "named pipe" => pipe.Path,
            _ => _folder,
        };
        var ex = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, FileKind.Scene));
        Assert.Equal(says, ex.Message);
        // For the link this is the path of the link as the caller gave it, although the reason
        // describes the device it points to.
        Assert.Equal(path, ex.Path);
        // Callers that already catch IOException handle a refusal too.
        Assert.IsAssignableFrom<IOException>(ex);
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(17, false)]
    [InlineData(40L << 20, false)]
    public void A_file_is_read_up_to_its_kind_s_limit_and_refused_past_it(long bytes, bool read)
    {
        // A sparse file: the size is there without the disk space.
        var path = Path.Combine(_folder, "sized.txt");
        // The file is closed before it is read, at the end of this line.
        using (var f = File.Create(path)) f.SetLength(bytes);
        if (read)
        {
            Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, Small).Length);
            return;
        }
        var ex = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, Small));
        Assert.Equal("larger than 16 bytes, the most a test file may hold", ex.Message);
    }

    [Fact]
    public void A_file_that_reports_no_size_is_still_cut_at_the_limit()
    {
        // Kernel files report a size of 0 and are read to their end; this one is far over 16 bytes.
        Assert.True(new FileInfo("/proc/self/maps").Length == 0);
        // The reported size of 0 passes any check made beforehand, so the limit has to hold for
        // the bytes as they are read.
        var ex = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText("/proc/self/maps", Small));
        Assert.StartsWith("larger than 16 bytes", ex.Message);
    }

    [Fact]
    public void A_missing_file_throws_as_a_plain_read_would()
    {
        var path = Path.Combine(_folder, "absent.json");
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllText(path, FileKind.Scene));
        // Here the absent file stands where a folder should be, so it is the directory that is
        // missing.
        Assert.Throws<DirectoryNotFoundException>(() => BoundedFile.ReadAllText(Path.Combine(path, "x.json"), FileKind.Scene));
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8 with a mark")]
    [InlineData("utf-16 with a mark")]
    public void Text_is_decoded_as_a_plain_read_decodes_it(string encoding)
    {
        const string text = "olá, \"mundo\" ✓\n";
        var bytes = encoding switch
        {
            "utf-8" => Encoding.UTF8.GetBytes(text),
            "utf-8 with a mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)],
            _ => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
        };
        var path = Path.Combine(_folder, "text.txt");
        File.WriteAllBytes(path, bytes);
        // Comparing with the plain read alone would let a shared mistake pass; the next check
        // against the text also shows that no byte order mark is left in front.
        Assert.Equal(File.ReadAllText(path), BoundedFile.ReadAllText(path, FileKind.Translation));
        Assert.Equal(text, BoundedFile.ReadAllText(path, FileKind.Translation));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
