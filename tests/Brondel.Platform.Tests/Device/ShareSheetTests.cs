/*
 * Exercises DesktopShareSheet inside a temporary folder that stands for the player's disk. The
 * sheet gets a lookup function for environment variables and a home path, so the real environment
 * is not consulted for these. Share copies a picture into the pictures folder and answers through
 * a callback with a result word and a second text, which is the new path on success and the reason
 * on failure.
 */
using Brondel.Platform.Device;

namespace Brondel.Platform.Tests.Device;

/// <summary>The desktop's share: the picture goes into the pictures folder under a new name, and the caller hears where.</summary>
public sealed class ShareSheetTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brondel-share-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failure.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each call writes over the same source file, so a second share only keeps the first picture
    /// intact if Share has already copied it.
    /// </summary>
    private string Picture(string content)
    {
        var file = Path.Combine(_root, "shared img.png");
        File.WriteAllText(file, content);
        return file;
    }

    public static TheoryData<string?, string> Folders => new()
    {
        { null, "home/Pictures" },
        { "", "home/Pictures" },
        { "relative/pics", "home/Pictures" }, // a relative path is not a folder anyone set on purpose
        { "/ABS", "/ABS" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void ThePicturesFolderIsXdgPicturesDirElsePicturesInTheHome(string? xdg, string expected)
    {
        var home = Path.Combine(_root, "home");
        // The /ABS marker becomes a path under the temporary root, since an absolute path cannot
        // be written in the static case data.
        var sheet = new DesktopShareSheet(v => v == "XDG_PICTURES_DIR" ? xdg?.Replace("/ABS", Path.Combine(_root, "abs")) : null, home);
        var want = expected == "/ABS" ? Path.Combine(_root, "abs") : Path.Combine(_root, expected);
        Assert.Equal(want, sheet.PicturesFolder());
    }

    [Fact]
    public void EachShareIsANewFileAndNoEarlierPictureIsOverwritten()
    {
        var pictures = Path.Combine(_root, "pics");
        Directory.CreateDirectory(pictures);
        // A picture of the player's own already has the first name.
        File.WriteAllText(Path.Combine(pictures, DesktopShareSheet.NamePrefix + "1.png"), "mine");
        // With brondel-1.png taken, the two shares must move on to 2 and 3.
        var sheet = new DesktopShareSheet(v => v == "XDG_PICTURES_DIR" ? pictures : null, _root);

        var results = new List<(string Result, string Target)>();
        sheet.Share(Picture("first"), "subject", "message", (r, t) => results.Add((r, t)));
        sheet.Share(Picture("second"), "subject", "message", (r, t) => results.Add((r, t)));

        Assert.Equal(["Completed", "Completed"], results.Select(r => r.Result));
        Assert.Equal([Path.Combine(pictures, "brondel-2.png"), Path.Combine(pictures, "brondel-3.png")], results.Select(r => r.Target));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(pictures, "brondel-1.png")));
        Assert.Equal("first", File.ReadAllText(results[0].Target));
        Assert.Equal("second", File.ReadAllText(results[1].Target));
    }

    [Fact]
    public void AFolderThatCannotBeMadeReportsAFailureWithTheReason()
    {
        // A plain file used as the parent folder makes creating "pics" below it fail.
        var blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var sheet = new DesktopShareSheet(v => v == "XDG_PICTURES_DIR" ? Path.Combine(blocker, "pics") : null, _root);
        (string Result, string Target)? got = null;
        sheet.Share(Picture("x"), "s", "m", (r, t) => got = (r, t));
        Assert.Equal("Failed", got?.Result);
        Assert.False(string.IsNullOrEmpty(got?.Target));
    }

    [Fact]
    public void AMissingPictureIsAFailureNotAnEmptyCopy()
    {
        var pictures = Path.Combine(_root, "pics");
        var sheet = new DesktopShareSheet(v => v == "XDG_PICTURES_DIR" ? pictures : null, _root);
        string? result = null;
        sheet.Share(Path.Combine(_root, "gone.png"), "s", "m", (r, _) => result = r);
        Assert.Equal("Failed", result);
        // Holds whether the pictures folder was never made or was made and left empty; only a
        // leftover file fails it.
        Assert.False(Directory.Exists(pictures) && Directory.EnumerateFiles(pictures).Any());
    }
}
