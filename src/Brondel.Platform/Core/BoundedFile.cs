using System.Runtime.InteropServices;
using System.Text;

namespace Brondel.Platform.Core;

/// <summary>
/// Reads whole files the game is given or ships, refusing what is not a regular file or is larger than its
/// <see cref="FileKind"/> allows. The type is looked at before the file is opened, so a named pipe (whose
/// opening waits for a writer) is never opened, and a device such as /dev/zero, which never ends, is never read.
/// Reads stop one byte past the limit, so a file that grows while it is read is refused too.
/// </summary>
public static class BoundedFile
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>
    /// The text of the file at <paramref name="path"/> (UTF-8 unless a byte-order mark says otherwise, as
    /// <see cref="File.ReadAllText(string)"/> reads it). Throws <see cref="FileRefusedException"/> for a file that is
    /// not a regular file or is too large, and what <see cref="File.OpenRead"/> throws for one that is missing or locked.
    /// </summary>
    public static string ReadAllText(string path, FileKind kind)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, kind), writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The bytes of the file at <paramref name="path"/>; refuses as <see cref="ReadAllText"/> does.</summary>
    public static byte[] ReadAllBytes(string path, FileKind kind)
    {
        if (TypeOf(path) is { } type && type != EntryType.Regular) throw new FileRefusedException(path, $"not a regular file ({Describe(type)})");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        // A regular file says its size, so a large one is refused unread; files that report 0 (/proc) are read to their end.
        if (stream.CanSeek && stream.Length > kind.MaxBytes) throw TooLarge(path, kind);
        var result = new MemoryStream(stream.CanSeek ? (int)Math.Min(stream.Length, kind.MaxBytes) : ChunkBytes);
        var chunk = new byte[ChunkBytes];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (result.Length + n > kind.MaxBytes) throw TooLarge(path, kind);
            result.Write(chunk, 0, n);
        }
        return result.ToArray();
    }

    private static FileRefusedException TooLarge(string path, FileKind kind) =>
        new(path, $"larger than {kind.MaxText}, the most {kind.Name} may hold");

    private enum EntryType { Regular, Directory, NamedPipe, CharacterDevice, BlockDevice, Socket, Other }

    private static string Describe(EntryType type) => type switch
    {
        EntryType.Directory => "a directory",
        EntryType.NamedPipe => "a named pipe",
        EntryType.CharacterDevice => "a character device",
        EntryType.BlockDevice => "a block device",
        EntryType.Socket => "a socket",
        _ => "a special file",
    };

    /// <summary>What the path names (links followed), or null when it cannot be told here (then opening it reports what is wrong).</summary>
    private static EntryType? TypeOf(string path)
    {
        if (OperatingSystem.IsLinux()) return LinuxTypeOf(path);
        if (Directory.Exists(path)) return EntryType.Directory;
        if (OperatingSystem.IsWindows() && File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.Device)) return EntryType.CharacterDevice;
        return null;
    }

    // statx(2) has one layout on every Linux architecture (unlike stat), so the mode is read from a fixed offset.
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256, StatxModeOffset = 28;

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    private static EntryType? LinuxTypeOf(string path)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null; // missing, no access: opening says so
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return Directory.Exists(path) ? EntryType.Directory : null;
        }
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => EntryType.Regular,
            0x4000 => EntryType.Directory,
            0x1000 => EntryType.NamedPipe,
            0x2000 => EntryType.CharacterDevice,
            0x6000 => EntryType.BlockDevice,
            0xC000 => EntryType.Socket,
            _ => EntryType.Other,
        };
    }
}

/// <summary>
/// A file <see cref="BoundedFile"/> would not read: not a regular file, or larger than its kind allows. The message
/// says what is wrong, not which file: callers name the file as their messages show it (<see cref="Path"/> has it).
/// </summary>
public sealed class FileRefusedException(string path, string reason) : IOException(reason)
{
    /// <summary>The path as it was given.</summary>
    public string Path { get; } = path;
}
