using System.Diagnostics;

namespace Brondel.Tests;

/// <summary>
/// A named pipe in a folder, for tests of readers that must refuse it. While it lives, a watcher keeps opening
/// and closing its other end (read-write, which never waits), so a reader that wrongly opens the pipe gets an
/// empty file and the test fails instead of waiting for ever.
/// </summary>
public sealed class NamedPipe : IDisposable
{
    private volatile bool _stop;
    private readonly Thread _watcher;

    public NamedPipe(string folder, string name = "pipe")
    {
        Path = System.IO.Path.Combine(folder, name);
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [Path]) { UseShellExecute = false })!) mkfifo.WaitForExit();
        if (!File.Exists(Path)) throw new InvalidOperationException($"mkfifo made no {Path}");
        _watcher = new Thread(Unblock) { IsBackground = true, Name = "named pipe watcher" };
        _watcher.Start();
    }

    public string Path { get; }

    private void Unblock()
    {
        while (!_stop)
        {
            using (new FileStream(Path, FileMode.Open, FileAccess.ReadWrite)) { }
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _watcher.Join();
        File.Delete(Path);
    }
}
