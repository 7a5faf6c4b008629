using Brondel.Platform.Rendering;

namespace Brondel.Tests;

/// <summary>
/// Where a window test writes files. Each test has a folder of its own under the temp folder for what it saves and
/// reads back, removed when the test is disposed, so runs side by side never share one and none is left behind. The
/// pictures meant for a person to look at are kept in <see cref="Pictures"/>: TestResults/pictures at the top of the
/// source tree, the latest run's. Shared by both test projects (the game's links this file).
/// </summary>
public sealed class WindowTestFolder : IDisposable
{
    /// <summary>This test's own folder, made when the test starts.</summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("brondel-window-test-").FullName;

    /// <summary>A file in this test's folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Copies a file of this test's folder to <see cref="Pictures"/> and returns where it is kept.</summary>
    public string Keep(string name) => KeepAs(name, temp => System.IO.File.Copy(File(name), temp));

    /// <summary>Saves a picture to <see cref="Pictures"/> for a person to look at and returns where it is kept.</summary>
    public static string Keep(Picture picture, string name) => KeepAs(name, temp => picture.SavePng(temp, withAlpha: false));

    /// <summary>TestResults/pictures beside the solution file above the test assembly (beside the assembly when there is none).</summary>
    public static string Pictures { get; } = System.IO.Path.Combine(SourceRoot() ?? AppContext.BaseDirectory, "TestResults", "pictures");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    // Written beside the kept picture and renamed over it, so a run in the same tree at the same time never leaves half a file.
    private static string KeepAs(string name, Action<string> write)
    {
        Directory.CreateDirectory(Pictures);
        var kept = System.IO.Path.Combine(Pictures, name);
        var temp = kept + "." + Guid.NewGuid().ToString("N") + ".part";
        write(temp);
        System.IO.File.Move(temp, kept, overwrite: true);
        return kept;
    }

    private static string? SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Brondel.slnx"))) return dir.FullName;
        return null;
    }
}
