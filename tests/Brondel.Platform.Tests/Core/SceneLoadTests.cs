/*
 * Runs small scenes through a SceneWorld to check when a requested load takes effect and which
 * objects live through it. NewWorld writes a build list and its scene files, then the tests load
 * by build index and step frames. In a stepped frame the Switcher asks for another scene, while
 * the components add lines to Trace, whose order is what the first test compares. Jukebox.Instance
 * is static and shared by the tests, so NewWorld has to clear it before a scene is loaded.
 */
using System.Collections;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>Loading scenes by build index after the frame, and the single instances that survive loads.</summary>
public sealed class SceneLoadTests
{
    /// <summary>Written the way a game component keeps itself single: the first one survives loads, a later copy destroys itself.</summary>
    public sealed class Jukebox : Component
    {
        /// <summary>
        /// Static, so it outlives both the scene and the world that set it.
        /// </summary>
        public static Jukebox? Instance;
        public string track = "";
        public int updates;

        /// <summary>
        /// The trace comes before the duplicate check, so a copy that destroys itself still leaves
        /// an "Awake" line. The copy returns early and reaches neither the assignment nor
        /// DontDestroyOnLoad.
        /// </summary>
        protected internal override void Awake()
        {
            Trace.Add($"Awake {track}");
            if (Instance != null && Instance != this)
            {
                GameObject.Destroy(GameObject);
                return;
            }
            Instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }

        protected internal override void Start() => Trace.Add($"Start {track}");
        protected internal override void Update() => updates++;
        protected internal override void OnDestroy()
        {
            Trace.Add($"OnDestroy {track}");
            // A copy's OnDestroy runs too. Without this check it would clear the reference to the
            // surviving first instance.
            if (Instance == this) Instance = null;
        }
    }

    public sealed class SceneLocal : Component
    {
        protected internal override void Awake() => Trace.Add($"Awake {Name}");
        protected internal override void OnDestroy() => Trace.Add($"OnDestroy {Name}");
    }

    /// <summary>Asks for a scene in its Update of a given frame and notes which scene is active in the rest of that frame.</summary>
    public sealed class Switcher : Component
    {
        public int atFrame;
        public int scene;

        protected internal override void Update()
        {
            // An exact match makes the request once. With "less than" as the test, it would be
            // repeated in each later frame.
            if (Time.FrameCount != atFrame) return;
            SceneManager.LoadScene(scene);
            // The routine waits for the end of the frame, giving a second reading of the active
            // scene after LateUpdate has made its own.
            StartRoutine(Watch());
        }

        protected internal override void LateUpdate()
        {
            if (Time.FrameCount == atFrame) Trace.Add($"LateUpdate in scene {SceneManager.ActiveSceneBuildIndex}");
        }

        private IEnumerator Watch()
        {
            yield return WaitForEndOfFrame.Instance;
            Trace.Add($"end of frame in scene {SceneManager.ActiveSceneBuildIndex}");
        }
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces are the holes.
    /// switchTo is a position in the build list, requested in frame 3.
    /// </summary>
    private static string SceneFile(string track, string local, int switchTo) => $$"""
        { "objects": [
          { "name": "Music", "components": [ { "type": "Jukebox", "fields": { "track": "{{track}}" } } ] },
          { "name": "{{local}}", "components": [ { "type": "SceneLocal" } ] },
          { "name": "Switch", "components": [ { "type": "Switcher", "fields": { "atFrame": 3, "scene": {{switchTo}} } } ] } ] }
        """;

    private static SceneWorld NewWorld()
    {
        var world = new SceneWorld();
        Jukebox.Instance = null;
        // List order gives the build indexes: 0 is the menu, 1 the map, 2 the broken scene. It
        // must be written before LoadBuildList is called.
        world.Write("build.json", """["scenes/menu.json", "scenes/map1.json", "scenes/broken.json"]""");
        world.Write("scenes/menu.json", SceneFile("menu", "Menu stuff", 1));
        world.Write("scenes/map1.json", SceneFile("map", "Map stuff", 2));
        world.Write("scenes/broken.json", """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        world.Engine.LoadBuildList();
        return world;
    }

    [Fact]
    public void A_load_takes_effect_after_the_frame_and_the_single_instance_survives_while_its_copy_destroys_itself()
    {
        using var world = NewWorld();
        var engine = world.Engine;
        Assert.Equal(3, SceneManager.SceneCountInBuildSettings);
        engine.LoadSceneNow(0);
        var first = Jukebox.Instance!;
        world.Frames(2);
        Trace.Clear();

        engine.Frame(SceneWorld.Frame60); // frame 3: the switch asks for map 1
        // Both "scene 0" lines show that the request did not switch scenes within the frame. Then
        // the old scene's object goes before the new ones awake, and the copy's OnDestroy comes
        // after both Awakes. No "OnDestroy menu" appears, because that Jukebox had left the scene
        // being replaced.
        Assert.Equal(
            ["LateUpdate in scene 0", "end of frame in scene 0", "OnDestroy Menu stuff", "Awake map", "Awake Map stuff", "OnDestroy map"],
            Trace.All);
        Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
        Assert.Same(first, Jukebox.Instance);
        Assert.Same(engine.PersistentScene, first.GameObject.Scene);
        Assert.Single(engine.FindObjectsOfType<Jukebox>(includeInactive: true));

        var updatesBefore = first.updates;
        Trace.Clear();
        world.Frames(2);
        Assert.Equal(updatesBefore + 2, first.updates);
        Assert.DoesNotContain("Start map", Trace.All); // the copy never started
        // "Music" is listed once: the persistent one, with the map's copy gone. Sorting keeps the
        // check independent of scene order.
        Assert.Equal(["Map stuff", "Music", "Switch"], engine.LoadedScenes.SelectMany(s => s.RootObjects).Select(o => o.Name).Order());
    }

    [Fact]
    public void A_scene_that_does_not_load_leaves_the_current_one_in_place_and_is_logged()
    {
        using var world = NewWorld();
        world.Engine.LoadSceneNow(1);
        // The failure must end up in the log; if Frames threw it, the test would stop here.
        world.Frames(3); // the map's switch asks for the broken scene 2
        Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
        Assert.NotNull(GameObject.Find("Map stuff"));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("scenes/broken.json") && e.Text.Contains("\"NoSuchThing\""));
        Assert.DoesNotContain("OnDestroy Map stuff", Trace.All);
    }

    /// <summary>
    /// The build has indexes 0 to 2, so these are the nearest values outside at either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_build_index_outside_the_build_is_refused(int index)
    {
        using var world = NewWorld();
        world.Engine.LoadSceneNow(0);
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow(index));
        Assert.Contains($"scene {index}", ex.Message);
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
    }
}
