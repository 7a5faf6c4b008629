using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Platform.Tests.Core;

/// <summary>
/// One test's engine over a temporary content folder with a scene loader, a log capture, an empty memory store
/// and an empty trace, all the test's own (its engine's services). Dispose removes the folder.
/// </summary>
internal sealed class SceneWorld : IDisposable
{
    public const double Frame60 = 1.0 / 60.0;

    public SceneWorld(bool rethrow = true)
    {
        Log = new CaptureLogSink();
        StoredSettings.Store = new MemorySettingsStore();
        Application.ResetQuit();
        ComponentTypes.Register(typeof(SceneWorld).Assembly);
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
        try { Directory.Delete(Content, recursive: true); } catch (IOException) { }
    }
}

/// <summary>What fixture components did, in order: the current engine's, so tests side by side keep theirs apart.</summary>
internal static class Trace
{
    private sealed class Lines : List<string>;

    private static Lines Current => EngineServices.Current.Get<Lines>();
    public static void Add(string line) => Current.Add(line);
    public static void Clear() => Current.Clear();
    public static IReadOnlyList<string> All => Current.ToArray();
}

/// <summary>A component that does nothing by itself; tests start routines on it.</summary>
public sealed class RoutineHost : Component { }
