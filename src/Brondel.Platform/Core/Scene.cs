namespace Brondel.Platform.Core;

/// <summary>A loaded scene: its root objects, its build index (−1 outside the build list) and its file.</summary>
public sealed class Scene
{
    internal readonly SiblingList<GameObject> Roots = new();

    public Scene(string name, int buildIndex = -1, string? path = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }
    public int BuildIndex { get; internal set; }
    public string? Path { get; }
    public IReadOnlyList<GameObject> RootObjects => Roots;
    public override string ToString() => Name;
}

/// <summary>Builds a scene's objects from a source (a scene file, a fixture in code).</summary>
public interface ISceneSource
{
    /// <summary>Creates the objects of the scene at <paramref name="pathOrName"/> as roots of <paramref name="scene"/>; throws with a message naming what is wrong.</summary>
    void Build(Engine engine, Scene scene, string pathOrName);

    /// <summary>
    /// Reads and checks the scene without creating anything and returns what creates it. A load calls this
    /// before the current scene is unloaded, so a scene that fails here leaves the current one in place.
    /// </summary>
    Action<Scene> Prepare(Engine engine, string pathOrName) => scene => Build(engine, scene, pathOrName);
}

/// <summary>Scene management by build index, as the game sees it.</summary>
public static class SceneManager
{
    private static Engine E => Engine.Current;

    /// <summary>Loads the scene with this build index after the current frame.</summary>
    public static void LoadScene(int buildIndex) => E.RequestLoad(buildIndex);
    /// <summary>Loads a scene by file path or build-list name after the current frame.</summary>
    public static void LoadScene(string pathOrName) => E.RequestLoad(pathOrName);
    public static Scene ActiveScene => E.ActiveScene;
    public static int ActiveSceneBuildIndex => E.ActiveScene.BuildIndex;
    public static int SceneCountInBuildSettings => E.BuildList.Count;
}
