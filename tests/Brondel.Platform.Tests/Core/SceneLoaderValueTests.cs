/*
 * Loads well-formed scenes and checks the objects and field values that result. The main test
 * loads one scene in which AllKinds gets a value for each kind of field, and compares them one by
 * one with the JSON. The other tests check that two instances of a template do not share arrays or
 * data objects, and that Awake runs only once the whole scene exists. Finder supplies the trace
 * for the latter, and NearVector absorbs rounding where rotations are involved.
 */
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>What a scene file sets: objects, poses and every kind of field value.</summary>
public sealed class SceneLoaderValueTests
{
    /// <summary>
    /// Several values are chosen to differ from the field's default, so that a skipped field would
    /// show: "maybe" starts at 5 and is set to null, and "_hidden" starts at -1. "big" does not fit
    /// in an int, and "small" is the largest byte. The // comments, the trailing commas and the "//
    /// note" key are part of the test, so a tidy-up of this text would weaken it.
    /// </summary>
    private const string Scene = """
        {
          // comments and trailing commas are allowed
          "objects": [
            { "name": "Target", "tag": "Player", "layer": 8, "active": true,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [ { "type": "NameTag", "fields": { "text": "hello" } } ],
              "children": [ { "name": "Hand", "position": [0, 1, 0], "active": false } ] },
            { "name": "Kinds", "components": [ { "type": "AllKinds", "enabled": false, "fields": {
                "count": -7, "big": 5000000000, "small": 255, "speed": 2.5, "precise": 0.125, "on": true,
                "label": "<b>bold</b>", "key": "x", "gait": "Run", "sides": "Left, Right",
                "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4],
                "turn": [0, 90, 0], "exact": [0, 0, 0, 2],
                "numbers": [3, 1, 2], "names": ["a", "b"], "points": [[0, 0, 1], [1, 0, 0]],
                "tint": { "r": 1, "a": 0.5 }, "tintArray": [0.1, 0.2, 0.3, 1],
                "tuning": { "speed": 4, "marker": { "ref": "Target/Hand" } },
                "tunings": [ { "laps": 1 }, { "label": "second" } ],
                "maybe": null, "mask": 16385, "easing": "smooth",
                "other": { "ref": "Target" }, "otherTransform": { "ref": "Target/Hand" },
                "otherLabel": { "ref": "Target" }, "anyLabel": { "ref": "Target" },
                "anyComponent": { "ref": "Target", "component": "NameTag" },
                "many": [ { "ref": "Target" }, null, { "ref": "Target/Hand" } ],
                "_hidden": 9.5, "Titled": "by property",
                "// note": "keys starting with // are comments",
              } } ] },
          ],
        }
        """;

    [Fact]
    public void A_scene_file_sets_objects_poses_and_every_kind_of_field()
    {
        using var world = new SceneWorld();
        // The scene sets an Easing, so its reader must be registered before the load.
        Easing.Register();
        world.Write("scenes/kinds.json", Scene);
        world.Engine.LoadSceneNow("scenes/kinds.json");

        var target = world.Engine.ActiveScene.RootObjects.Single(o => o.Name == "Target");
        Assert.Equal(("Player", 8), (target.Tag, target.Layer));
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.Position);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), target.Transform.LocalScale);
        AssertNear(new Vector3(1, 0, 0), target.Transform.Forward); // yaw 90 faces +x
        var hand = target.Transform.Find("Hand")!.GameObject;
        Assert.False(hand.ActiveSelf);
        // The hand's local offset of 1 up is doubled by the parent's scale and added to the
        // parent's height: 2 + 1 * 2 = 4. The yaw turns about that same axis, so x and z stay the
        // parent's 1 and 3.
        Assert.Equal(new Vector3(1, 4, 3), hand.Transform.Position, new NearVector());

        var k = world.Engine.FindObjectOfType<AllKinds>(includeInactive: true)!;
        Assert.False(k.Enabled);
        Assert.Equal((-7, 5000000000L, (byte)255, 2.5f, 0.125, true), (k.count, k.big, k.small, k.speed, k.precise, k.on));
        Assert.Equal(("<b>bold</b>", 'x', Gait.Run, Sides.Left | Sides.Right), (k.label, k.key, k.gait, k.sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (k.v2, k.v3, k.v4));
        // Three numbers for a Quaternion are angles in degrees, checked by turning +z and finding
        // +x.
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, k.turn));
        // Four numbers are the quaternion's own parts, brought to unit length: [0, 0, 0, 2] has
        // length 2, so w becomes 2 / 2 = 1.
        Assert.Equal(Quaternion.Identity, k.exact);
        Assert.Equal([3, 1, 2], k.numbers);
        Assert.Equal(["a", "b"], k.names);
        Assert.Equal([Vector3.UnitZ, Vector3.UnitX], k.points);
        // g is not in the JSON and stays 0. tintArray below gives the same struct as an array, in
        // the order r, g, b, a.
        Assert.Equal((1f, 0f, 0.5f), (k.tint.r, k.tint.g, k.tint.a));
        Assert.Equal((0.1f, 0.3f, 1f), (k.tintArray.r, k.tintArray.b, k.tintArray.a));
        // Fields left out keep the class's own defaults.
        Assert.Equal((4f, 3, "default", hand.Transform), (k.tuning.speed, k.tuning.laps, k.tuning.label, k.tuning.marker));
        // Each list element starts from a new Tuning: the first sets laps and keeps the label, the
        // second does the reverse.
        Assert.Equal([(1, "default"), (3, "second")], k.tunings.Select(t => (t.laps, t.label)));
        Assert.Null(k.maybe);
        // Mask has no fields to set; the whole number reaches it through its implicit conversion
        // from int.
        Assert.Equal(16385, k.mask.Bits);
        Assert.Equal("smooth", k.easing.Kind);
        Assert.Same(target, k.other);
        Assert.Same(hand.Transform, k.otherTransform);
        // The same form of reference gives the object, its Transform or a component, depending on
        // the field's type. An interface field gets the component that implements it. A field of
        // type Component would fit more than one kind, so the JSON names NameTag for it.
        Assert.Same(target.GetComponent<NameTag>(), k.otherLabel);
        Assert.Same(k.otherLabel, k.anyLabel);
        Assert.Same(k.otherLabel, k.anyComponent);
        // A null element keeps its place in the array instead of being dropped.
        Assert.Equal([target, null, hand], k.many);
        // Covers the members marked [SceneField]: a private field, read back through Hidden, and a
        // property.
        Assert.Equal((9.5f, "by property"), (k.Hidden, k.Titled));
    }

    /// <summary>
    /// If the instances shared the template's array or Tuning, a change made by one at run time
    /// would show in the other. The laps check makes sure the separate copy still carries the
    /// template's 9, not the class default of 3.
    /// </summary>
    [Fact]
    public void Each_component_gets_its_own_copy_of_arrays_lists_and_data_objects()
    {
        using var world = new SceneWorld();
        world.Write("templates/Kind.json", """{ "components": [ { "type": "AllKinds", "fields": { "numbers": [1], "tuning": { "laps": 9 } } } ] }""");
        world.Write("scenes/two.json", """{ "objects": [ { "template": "Kind", "name": "A" }, { "template": "Kind", "name": "B" } ] }""");
        world.Engine.LoadSceneNow("scenes/two.json");
        var kinds = world.Engine.FindObjectsOfType<AllKinds>(false);
        Assert.Equal(2, kinds.Length);
        Assert.NotSame(kinds[0].numbers, kinds[1].numbers);
        Assert.NotSame(kinds[0].tuning, kinds[1].tuning);
        Assert.Equal(9, kinds[1].tuning.laps);
    }

    /// <summary>
    /// First looks for an object listed after it. If objects woke as they were created, the trace
    /// would begin with "First missed Second". The exact list also fixes the order of waking to
    /// that of the file.
    /// </summary>
    [Fact]
    public void A_loaded_scene_wakes_only_after_every_object_exists()
    {
        using var world = new SceneWorld();
        world.Write("scenes/wake.json", """
            { "objects": [
              { "name": "First", "components": [ { "type": "Finder", "fields": { "lookFor": "Second" } } ] },
              { "name": "Second", "components": [ { "type": "Finder", "fields": { "lookFor": "First" } } ] } ] }
            """);
        world.Engine.LoadSceneNow("scenes/wake.json");
        Assert.Equal(["First found Second", "Second found First"], Trace.All);
    }

    public sealed class Finder : Component
    {
        public string lookFor = "";
        protected internal override void Awake() => Trace.Add($"{Name} {(GameObject.Find(lookFor) != null ? "found" : "missed")} {lookFor}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.Equal(expected, actual, new NearVector());

    /// <summary>
    /// Equality within a distance of 0.0001, for results that pass through sine and cosine.
    /// </summary>
    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// can guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
