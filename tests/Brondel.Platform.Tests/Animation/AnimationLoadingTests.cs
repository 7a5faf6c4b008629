/*
 * Checks how AnimationLibrary reads clip and graph files, what it says about bad ones, and how an
 * Animator loads a graph by path. AnimationFiles gives each test its own folder, with the graph at
 * the top and the clips in "clips" below it, where a graph's clip names are looked up. A test
 * writes its files first and then loads them. Loaded clips are kept in a cache shared by the whole
 * library, which is why AnimationFiles clears it at both ends.
 */
using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

/// <summary>A graph file with a clip folder under a fresh temporary folder.</summary>
internal sealed class AnimationFiles : IDisposable
{
    /// <summary>
    /// A random folder name keeps tests from meeting each other's files, and the "clips" folder has
    /// to exist before Clip can write into it. Clearing the cache makes the test start from what is
    /// on disk.
    /// </summary>
    public AnimationFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "brondel-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "clips"));
        AnimationLibrary.ClearCache();
    }

    public string Root { get; }
    public string Graph => Path.Combine(Root, "hero.controller.json");

    /// <summary>
    /// Writes or overwrites one clip file. The file name without its extension is the name a graph
    /// uses for the clip, and the returned path is what LoadClip takes and what error messages
    /// begin with.
    /// </summary>
    public string Clip(string name, string json) { var p = Path.Combine(Root, "clips", name + ".json"); File.WriteAllText(p, json); return p; }
    public string WriteGraph(string json) { File.WriteAllText(Graph, json); return Graph; }

    public void Dispose()
    {
        // The cache is static and would outlive the folder, so it is emptied too. An IOException
        // from the delete is swallowed: a leftover temporary folder should not fail a test whose
        // assertions passed.
        AnimationLibrary.ClearCache();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

public class AnimationLoadingTests
{
    /// <summary>
    /// The key at 0.5 holds no pose of its own: "mirror": 0 takes the key at time 0 with left and
    /// right exchanged. Root keys, events and markers use the same 0 to 1 time scale, so the root
    /// key at t 1 is the end of the 0.8 second clip.
    /// </summary>
    private const string Wave = """
    {
      "length": 0.8, "loop": true,
      // comments are allowed
      "keys": [
        { "t": 0, "rotations": { "UpperArm.R": [-20, 5, 30] }, "positions": { "Pelvis": [0.1, -0.05, 0] } },
        { "t": 0.5, "mirror": 0 }
      ],
      "root": [ { "t": 0, "position": [0, 0, 0] }, { "t": 1, "position": [0, 0, 1.2], "yaw": 10 } ],
      "events": [ { "t": 0.25, "function": "SomPasso" } ],
      "markers": { "takeOff": [0.3, 0.45] }
    }
    """;

    /// <summary>
    /// Touches each kind of entry the graph test below asserts: parameters in short form and, for
    /// "Pick", in long form with a default, a negated condition, an exit time, a behaviour with
    /// field values, and a transition from any state. Both states name the same clip.
    /// </summary>
    private const string GoodGraph = """
    {
      "parameters": { "Speed": "float", "Go": "trigger", "Idle": "bool", "Pick": { "type": "int", "default": 2 } },
      "defaultState": "Rest",
      "states": {
        "Rest": { "clip": "Wave", "behaviours": [ { "type": "Marker", "label": "rest", "count": 3 } ],
                  "transitions": [ { "to": "Move", "when": ["Speed > 0.5", "!Idle"], "duration": 0.2 } ] },
        "Move": { "clip": "Wave", "speedParameter": "Speed", "rootMotion": false, "tag": "moving",
                  "transitions": [ { "to": "Rest", "exitTime": 0.9, "when": ["Pick == 2"] } ] }
      },
      "anyState": [ { "to": "Rest", "when": ["Go"], "canTransitionToSelf": true, "duration": 0 } ]
    }
    """;

    /// <summary>
    /// Mirroring moves "UpperArm.R" to "UpperArm.L" and negates y and z, so (-20, 5, 30) becomes
    /// (-20, -5, -30). "Pelvis" has no side and keeps its name; its x changes sign, from 0.1 to
    /// -0.1.
    /// </summary>
    [Fact]
    public void A_clip_file_reads_keys_mirrors_root_motion_events_and_markers()
    {
        using var files = new AnimationFiles();
        var clip = AnimationLibrary.LoadClip(files.Clip("Wave", Wave));
        Assert.Equal("Wave", clip.Name);
        Assert.Equal(0.8f, clip.Length);
        Assert.True(clip.Loop);
        Assert.Equal(new Vector3(-20, 5, 30), clip.SampleEuler("UpperArm.R", 0f));
        Assert.Equal(new Vector3(-20, -5, -30), clip.SampleEuler("UpperArm.L", 0.5f));
        Assert.Equal(new Vector3(-0.1f, -0.05f, 0), clip.SamplePosition("Pelvis", 0.5f));
        Assert.Equal(1.2f, clip.RootDelta(0f, 1f).Position.Z, 4);
        Assert.Equal("SomPasso", Assert.Single(clip.Events).Function);
        Assert.Equal(new Vector2(0.3f, 0.45f), clip.Markers["takeOff"]);
        // Loading the same path again while the file is unchanged must return the same object, not
        // an equal copy.
        Assert.Same(clip, AnimationLibrary.LoadClip(Path.Combine(files.Root, "clips", "Wave.json")));
    }

    /// <summary>
    /// Each row holds one mistake and the part of the message that locates it. The location follows
    /// the JSON path, as in "keys[0] (t 0).rotations", with the index counted from 0 and the key's
    /// time added once it is known. The last row is cut off in mid-array, so it fails as JSON
    /// before any clip rule is looked at.
    /// </summary>
    [Theory]
    [InlineData("{ \"loop\": true, \"keys\": [ { \"t\": 0, \"rotations\": { \"A\": [1,2,3] } } ] }", "'length' is missing")]
    [InlineData("{ \"length\": 0, \"keys\": [ { \"t\": 0, \"rotations\": { \"A\": [1,2,3] } } ] }", "length: the length must be more than 0")]
    [InlineData("{ \"length\": 1, \"keys\": [] }", "keys: a clip needs at least one key")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"rotations\": { \"Thigh.L\": [1, 2] } } ] }", "keys[0] (t 0).rotations.\"Thigh.L\": expected 3 numbers [x, y, z], found an array of 2")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 1.5, \"rotations\": { \"A\": [1,2,3] } } ] }", "keys[0].t: 1.5 is outside 0 to 1")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"rotation\": { \"A\": [1,2,3] } } ] }", "keys[0]: unknown property 'rotation'")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0.5, \"mirror\": 0 } ] }", "keys[0] (t 0.5): mirrors the key at t 0, but there is no key at that time")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"rotations\": { \"A\": [1,2,3] } }, { \"t\": 0, \"rotations\": { \"A\": [1,2,3] } } ] }", "keys[1] (t 0): a second key at t 0")]
    [InlineData("{ \"length\": 1, \"interpolation\": \"cubic\", \"keys\": [ { \"t\": 0, \"rotations\": { \"A\": [1,2,3] } } ] }", "interpolation: 'cubic' is not an interpolation")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"rotations\": { \"A\": [1,2,3] } } ], \"markers\": { \"takeOff\": [0.5, 0.2] } }", "markers.\"takeOff\": the range ends (0.2) before it starts (0.5)")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"rotations\": { \"A\": [1,2,3] } } ], \"events\": [ { \"t\": 0.5 } ] }", "events[0]: 'function' is missing")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0 } ] }", "keys[0] (t 0): the key has no rotations, positions or mirror")]
    [InlineData("{ \"length\": 1, \"keys\": [ ", "invalid JSON at line")]
    public void A_bad_clip_file_names_the_file_and_the_item(string json, string expected)
    {
        using var files = new AnimationFiles();
        var path = files.Clip("Broken", json);
        var ex = Assert.Throws<AnimationDataException>(() => AnimationLibrary.LoadClip(path));
        // The message has to start with the full path, so the reader knows which file to open
        // before reading which item is wrong.
        Assert.StartsWith(path + ":", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// Named by "type": "Marker" in the graphs of this class. The JSON property names must match
    /// the public fields exactly, which is why these are in lower case; renaming one breaks
    /// GoodGraph and the rows that expect its errors.
    /// </summary>
    public sealed class Marker : StateMachineBehaviour
    {
        public string label = "";
        public int count;
    }

    [Fact]
    public void A_graph_file_reads_parameters_states_transitions_and_behaviours()
    {
        using var files = new AnimationFiles();
        // Must be on disk before the graph is loaded, since LoadController also loads the clips
        // its states name and refuses a name without a file.
        files.Clip("Wave", Wave);
        var graph = AnimationLibrary.LoadController(files.WriteGraph(GoodGraph));
        // Parameters keep the order of the file, so this comparison is by position and not just by
        // content.
        Assert.Equal(new[] { "Speed", "Go", "Idle", "Pick" }, graph.Parameters.Select(p => p.Name));
        Assert.Equal(2, graph.FindParameter("Pick")!.DefaultInt);
        Assert.Equal("Rest", graph.DefaultState!.Name);
        var move = graph.FindState("Move")!;
        Assert.Equal("Speed", move.SpeedParameter);
        Assert.False(move.ApplyRootMotion);
        Assert.Equal("moving", move.Tag);
        var t = Assert.Single(graph.FindState("Rest")!.Transitions);
        // "Speed > 0.5" is read as Greater with the threshold 0.5, and "!Idle" as IfNot on the
        // bool, in the order written.
        Assert.Equal(new[] { new AnimatorCondition("Speed", ConditionMode.Greater, 0.5f), new AnimatorCondition("Idle", ConditionMode.IfNot) }, t.Conditions);
        Assert.Equal(0.2f, t.Duration);
        var back = Assert.Single(move.Transitions);
        Assert.True(back.HasExitTime);
        Assert.Equal(0.9f, back.ExitTime);
        Assert.True(Assert.Single(graph.AnyStateTransitions).CanTransitionToSelf);
        // The graph holds a description of the behaviour, and Create makes an instance with the
        // JSON values already put into its fields.
        var marker = (Marker)Assert.Single(graph.FindState("Rest")!.Behaviours).Create();
        Assert.Equal(("rest", 3), (marker.label, marker.count));
        // Two states that name one clip share a single clip object.
        Assert.Same(graph.FindState("Rest")!.Clip, move.Clip);
    }

    [Fact]
    public void An_animator_loads_its_graph_from_the_content_folder()
    {
        using var files = new AnimationFiles();
        files.Clip("Wave", Wave);
        files.WriteGraph(GoodGraph);
        using var log = new CaptureLogSink();
        var engine = new Engine(files.Root) { RethrowCallbackErrors = true };
        var go = new GameObject("Hero");
        // ControllerPath is relative to the engine's content folder, here files.Root, and is set
        // before the component joins the object so that it is there when the animator starts. The
        // value 2 read below is the default of "Pick", which shows that the parameters came from
        // the file.
        var animator = new Animator { ControllerPath = "hero.controller.json" };
        go.AddComponent(animator);
        engine.Frame(0.1);
        Assert.True(animator.GetCurrentState().IsName("Rest"));
        Assert.Equal(2, animator.GetInteger("Pick"));
    }

    /// <summary>
    /// A graph that cannot be loaded must not throw out of Frame. The animator stays without a
    /// state, which reads as an empty name, and the second frame must not log the error again, so
    /// exactly one entry is expected.
    /// </summary>
    [Fact]
    public void An_animator_with_a_bad_graph_file_logs_the_error_and_stays_still()
    {
        using var files = new AnimationFiles();
        files.WriteGraph("{ \"states\": { \"A\": { \"clip\": \"Missing\" } } }");
        using var log = new CaptureLogSink();
        var engine = new Engine(files.Root) { RethrowCallbackErrors = true };
        var go = new GameObject("Hero");
        var animator = new Animator { ControllerPath = "hero.controller.json" };
        go.AddComponent(animator);
        engine.Frame(0.1);
        engine.Frame(0.1);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("hero.controller.json: state 'A'.clip: clip 'Missing' has no file", error.Text);
        Assert.Equal("", animator.GetCurrentState().Name);
    }

    /// <summary>
    /// The rows hold just the inside of the graph object; the test adds the outer braces. A state
    /// needs no clip, so "A": {} is valid and rows can leave the clip out to keep their one mistake
    /// alone. The "../Wave" row expects a refusal of the name itself, as a clip name may not lead
    /// out of the clips folder.
    /// </summary>
    [Theory]
    [InlineData("\"states\": { \"A\": { \"clip\": \"Nope\" } }", "state 'A'.clip: clip 'Nope' has no file")]
    [InlineData("\"states\": { \"A\": { \"clip\": \"../Wave\" } }", "state 'A'.clip: '../Wave' is not a clip name")]
    [InlineData("\"states\": { \"A\": { \"transitions\": [ { \"to\": \"B\", \"exitTime\": 1 } ] } }", "state 'A'.transitions[0].to: 'B' is not a state of this graph")]
    [InlineData("\"states\": { \"A\": { \"transitions\": [ { \"to\": \"A\" } ] } }", "state 'A'.transitions[0] (to 'A'): needs a condition ('when') or an exit time")]
    [InlineData("\"parameters\": { \"Go\": \"trigger\" }, \"states\": { \"A\": { \"transitions\": [ { \"to\": \"A\", \"when\": [\"Run\"] } ] } }", "when[0]: condition 'Run': 'Run' is not a parameter of this graph")]
    [InlineData("\"parameters\": { \"Go\": \"trigger\" }, \"states\": { \"A\": { \"transitions\": [ { \"to\": \"A\", \"when\": [\"!Go\"] } ] } }", "a trigger cannot be negated")]
    [InlineData("\"parameters\": { \"V\": \"float\" }, \"states\": { \"A\": { \"transitions\": [ { \"to\": \"A\", \"when\": [\"V == 1\"] } ] } }", "a float is compared with '>' or '<', not '=='")]
    [InlineData("\"parameters\": { \"V\": \"float\" }, \"states\": { \"A\": { \"transitions\": [ { \"to\": \"A\", \"when\": [\"V >> 1\"] } ] } }", "cannot read the condition 'V >> 1'")]
    [InlineData("\"parameters\": { \"N\": \"int\" }, \"states\": { \"A\": { \"transitions\": [ { \"to\": \"A\", \"when\": [\"N\"] } ] } }", "'N' is a int and needs a comparison")]
    [InlineData("\"parameters\": { \"N\": \"number\" }, \"states\": { \"A\": {} }", "parameters.\"N\": 'number' is not a parameter type")]
    [InlineData("\"states\": { \"A\": { \"behaviours\": [ { \"type\": \"NoSuchBehaviour\" } ] } }", "state 'A'.behaviours[0].type: no state behaviour type is called 'NoSuchBehaviour'")]
    [InlineData("\"states\": { \"A\": { \"behaviours\": [ { \"type\": \"Marker\", \"colour\": 2 } ] } }", "(Marker).\"colour\": Marker has no field 'colour'")]
    [InlineData("\"states\": { \"A\": { \"behaviours\": [ { \"type\": \"Marker\", \"count\": 1.5 } ] } }", "expected a whole number, found 1.5")]
    [InlineData("\"states\": { \"A\": { \"speedParameter\": \"Fast\" } }", "state 'A'.speedParameter: 'Fast' is not a float parameter")]
    [InlineData("\"defaultState\": \"Z\", \"states\": { \"A\": {} }", "defaultState: 'Z' is not a state of this graph")]
    [InlineData("\"states\": {}", "states: the graph has no states")]
    [InlineData("\"states\": { \"A\": { \"clips\": \"Wave\" } }", "unknown property 'clips'")]
    public void A_bad_graph_file_names_the_file_and_the_item(string body, string expected)
    {
        using var files = new AnimationFiles();
        // A good "Wave" is present in each run, so a row that mentions it fails for the mistake
        // under test and not for a missing file.
        files.Clip("Wave", Wave);
        var path = files.WriteGraph("{ " + body + " }");
        var ex = Assert.Throws<AnimationDataException>(() => AnimationLibrary.LoadController(path));
        Assert.StartsWith(path + ":", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// The graph itself is sound here. The error must begin with the path of the clip file, because
    /// that is where the mistake has to be corrected, even though the load began at the graph.
    /// </summary>
    [Fact]
    public void A_bad_clip_named_by_a_graph_is_reported_with_the_clip_file()
    {
        using var files = new AnimationFiles();
        var clip = files.Clip("Wave", "{ \"length\": -1, \"keys\": [] }");
        var ex = Assert.Throws<AnimationDataException>(() => AnimationLibrary.LoadController(files.WriteGraph("{ \"states\": { \"A\": { \"clip\": \"Wave\" } } }")));
        Assert.StartsWith(clip + ":", ex.Message);
    }

    [Fact]
    public void A_changed_file_is_read_again()
    {
        using var files = new AnimationFiles();
        var path = files.Clip("Wave", Wave);
        var first = AnimationLibrary.LoadClip(path);
        // The new text has as many characters as the old one, so the file size does not give the
        // change away.
        File.WriteAllText(path, Wave.Replace("\"length\": 0.8", "\"length\": 1.6"));
        // Both writes can fall within one step of the file system's clock. Moving the time 5
        // seconds ahead makes sure the file carries a different write time from the one first
        // loaded.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        var second = AnimationLibrary.LoadClip(path);
        Assert.NotSame(first, second);
        Assert.Equal(1.6f, second.Length);
    }
}
