using System.Diagnostics;
using Brondel.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brondel.Game.Tests.Meta;

/// <summary>
/// The real brondel executable as a child process of a stored-progress test, on a data folder of the test's own.
/// A folder can be handed to the child read-only: its mode loses write permission, and when the tests run as root
/// (whom no mode stops) the child runs as the unprivileged user "nobody" instead.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private const int NobodyId = 65534;
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly List<string> _readOnly = new();

    /// <summary>A temporary folder of the test, readable by every user (a reader child must reach its data folder).</summary>
    public readonly string Root;

    public GameProcess()
    {
        Root = Directory.CreateTempSubdirectory("brondel-progress-").FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Root, Readable);
    }

    /// <summary>A data folder under <see cref="Root"/> (not created).</summary>
    public string Folder(string name) => Path.Combine(Root, name);

    /// <summary>Takes write permission from a folder or file (given back on dispose).</summary>
    public void MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, ReadOnly);
        _readOnly.Insert(0, path);
    }

    /// <summary>Starts brondel with <paramref name="args"/>, standard output and error redirected; as a reader (see the class) when asked.</summary>
    public Process Start(IEnumerable<string> args, bool asReader = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var command = new List<string>();
        if (asReader && Environment.IsPrivilegedProcess)
            command.AddRange(["setpriv", $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups"]);
        command.Add(dotnet);
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var c in command.Skip(1)) info.ArgumentList.Add(c);
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brondel.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        if (asReader) info.Environment["HOME"] = Root;
        return Process.Start(info)!;
    }

    /// <summary>Runs brondel to its end: exit status, standard output, standard error.</summary>
    public (int Code, string Out, string Err) Run(IEnumerable<string> args, bool asReader = false)
    {
        using var p = Start(args, asReader);
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Plays <paramref name="map"/> headless with the built-in player on <paramref name="folder"/> and kills it (SIGKILL)
    /// <paramref name="wait"/> after the first line of its log (standard error, with --verbose) for which
    /// <paramref name="now"/>(line number from 1, text) holds; false when the run ended first.
    /// </summary>
    public bool PlayAndKill(string folder, int map, Func<int, string, bool> now, TimeSpan wait)
    {
        using var p = Start(["--headless", "--autoplay", "--verbose", "--scene", map.ToString(), "--data-dir", folder]);
        var output = p.StandardOutput.ReadToEndAsync();
        int lines = 0;
        string? text;
        while ((text = p.StandardError.ReadLine()) != null)
            if (now(++lines, text)) break;
        var rest = p.StandardError.ReadToEndAsync();
        if (text == null) { p.WaitForExit(); return false; }
        Pause(wait);
        if (p.HasExited) return false;
        p.Kill();
        p.WaitForExit();
        Task.WaitAll(output, rest);
        return true;
    }

    /// <summary>Waits a moment; below a few milliseconds by spinning, since a sleep is coarser than that.</summary>
    private static void Pause(TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        if (wait > TimeSpan.FromMilliseconds(5)) Thread.Sleep(wait);
        while (clock.Elapsed < wait) Thread.SpinWait(50);
    }

    /// <summary>Writes settings into the settings file of <paramref name="folder"/> through the game's own store.</summary>
    public static void Store(string folder, Action<ISettingsStore> write)
    {
        using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(folder);
        write(store);
    }

    /// <summary>An SQLite connection to the settings file of <paramref name="folder"/>, as another program would open it.</summary>
    public static SqliteConnection Connect(string folder)
    {
        var c = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteSettingsStore.FileName)};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>The value of <paramref name="key"/> as the file holds it (null when absent).</summary>
    public static object? Raw(SqliteConnection c, string key)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    /// <summary>The lines of standard error that a level marks as warnings or errors.</summary>
    public static string[] Complaints(string err)
        => err.Split('\n').Where(l => l.StartsWith("[warn] ") || l.StartsWith("[error] ")).ToArray();

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
            foreach (var f in _readOnly) { try { File.SetUnixFileMode(f, Readable); } catch (IOException) { } }
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
