using System.Text.Json;

namespace Brondel.Platform.Core;

/// <summary>A scene that could not be built; the message names the file, the object path and the field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }

    /// <summary>The file in which the fault sits (relative to the content folder when it is inside it), when known.</summary>
    public string? File { get; init; }
    /// <summary>The path of names of the object at fault within its scene, when known.</summary>
    public string? ObjectPath { get; init; }
    /// <summary>The field at fault as "Component.field", when known.</summary>
    public string? Field { get; init; }
}

public sealed partial class Engine
{
    /// <summary>Reads the build list (a JSON array of scene paths relative to the content folder).</summary>
    public void LoadBuildList(string? file = null)
    {
        file ??= Path.Combine(ContentRoot, "build.json");
        try
        {
            var list = JsonSerializer.Deserialize<string[]>(BoundedFile.ReadAllText(file, FileKind.BuildList)) ?? throw new SceneLoadException($"{file}: the build list is empty");
            BuildList.Clear();
            BuildList.AddRange(list);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{file}: {ex.Message}", ex);
        }
    }

    /// <summary>Asks for a scene change after the current frame.</summary>
    public void RequestLoad(int buildIndex) => _pendingLoad = buildIndex;
    public void RequestLoad(string pathOrName) => _pendingLoad = pathOrName;
    public bool LoadPending => _pendingLoad != null;
    /// <summary>The scene asked for and not loaded yet: a build index (<see cref="int"/>) or a path or name (<see cref="string"/>); null when none is.</summary>
    public object? PendingLoad => _pendingLoad;

    /// <summary>Replaces the active scene at once; throws <see cref="SceneLoadException"/> and creates nothing when the scene is bad.</summary>
    public void LoadSceneNow(object buildIndexOrPath)
    {
        MakeCurrent();
        var (path, index) = Resolve(buildIndexOrPath);
        var source = SceneSource ?? throw new SceneLoadException($"{path}: no scene source is set");
        // Read and check the new scene before the current one goes, so a bad file leaves the game where it was.
        Action<Scene> build;
        try { build = source.Prepare(this, path); }
        catch (Exception ex) when (ex is not SceneLoadException)
        {
            throw new SceneLoadException($"{path}: {ex.Message}", ex);
        }

        var old = ActiveScene;
        EachSystem(static (s, scene) => s.SceneUnloading(scene), old);
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        ProcessDestroys();
        _delayedDestroys.RemoveAll(d => d.obj.Destroyed);

        var scene = new Scene(Path.GetFileNameWithoutExtension(path), index, path);
        ActiveScene = scene;
        var scope = BeginBuild();
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            // Nothing of a bad scene survives: drop what was built before the error.
            _building = 0;
            _builtWhileBatching.Clear();
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
            CompactLists();
            throw ex as SceneLoadException ?? new SceneLoadException($"{path}: {ex.Message}", ex);
        }
        scope.Dispose();
        // A duplicate single instance that destroyed itself in Awake is gone before the scene's first frame.
        ProcessDestroys();
        EachSystem(static (s, loaded) => s.SceneLoaded(loaded), scene);
    }

    private (string path, int index) Resolve(object target)
    {
        if (target is int i)
        {
            if (i < 0 || i >= BuildList.Count) throw new SceneLoadException($"scene {i}: no such build index (the build has {BuildList.Count} scene{(BuildList.Count == 1 ? "" : "s")})");
            return (BuildList[i], i);
        }
        var s = (string)target;
        var idx = BuildList.FindIndex(b => b == s || Path.GetFileNameWithoutExtension(b) == s);
        return idx >= 0 ? (BuildList[idx], idx) : (s, -1);
    }

    /// <summary>Builds a scene in code (tests and fixtures): objects created inside <paramref name="build"/> form the new active scene.</summary>
    public Scene LoadSceneFromCode(string name, Action build, int buildIndex = -1)
    {
        MakeCurrent();
        var old = ActiveScene;
        EachSystem(static (s, scene) => s.SceneUnloading(scene), old);
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        ProcessDestroys();
        var scene = new Scene(name, buildIndex);
        ActiveScene = scene;
        using (BeginBuild()) build();
        ProcessDestroys();
        EachSystem(static (s, loaded) => s.SceneLoaded(loaded), scene);
        return scene;
    }
}
