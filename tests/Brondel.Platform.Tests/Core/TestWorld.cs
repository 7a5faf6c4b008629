using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Platform.Tests.Core;

/// <summary>
/// One test's engine: a fresh engine over a temporary content folder, a log capture, an empty memory store
/// and a cleared trace. Dispose puts the process-wide state back.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const double Frame60 = 1.0 / 60.0;

    public TestWorld(bool rethrow = true)
    {
        Log = new CaptureLogSink();
        StoredSettings.Store = new MemorySettingsStore();
        Application.ResetQuit();
        ComponentTypes.Register(typeof(TestWorld).Assembly);
        Trace.Clear();
        Content = Directory.CreateTempSubdirectory("brondel-test-").FullName;
        Loader = new SceneLoader(Content);
        Engine = new Engine(Content) { SceneSource = Loader, RethrowCallbackErrors = rethrow };
    }

    public CaptureLogSink Log { get; }
    public Engine Engine { get; }
    public SceneLoader Loader { get; }
    public string Content { get; }

    /// <summary>Writes a content file (relative to the content folder) and returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var full = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Frames(int count, double realSeconds = Frame60)
    {
        for (int i = 0; i < count; i++) Engine.Frame(realSeconds);
    }

    public void Dispose()
    {
        Log.Dispose();
        StoredSettings.Store = new MemorySettingsStore();
        Application.ResetQuit();
        try { Directory.Delete(Content, recursive: true); } catch (IOException) { }
    }
}

/// <summary>What fixture components did, in order.</summary>
internal static class Trace
{
    private static readonly List<string> Lines = new();
    public static void Add(string line) => Lines.Add(line);
    public static void Clear() => Lines.Clear();
    public static IReadOnlyList<string> All => Lines.ToArray();
}

/// <summary>A component that does nothing by itself; tests start routines on it.</summary>
public sealed class RoutineHost : Component { }
