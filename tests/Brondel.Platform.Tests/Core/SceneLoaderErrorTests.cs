/*
 * Feeds faulty scenes and templates to the loader and checks the SceneLoadException that comes
 * back: its file, object path, field and message. Most faults are rows in Cases, which one theory
 * runs by name against a world that already holds a good scene. That lets it also check that the
 * good scene stays active and that no Counted component was constructed. Separate tests cover
 * templates that refer to each other, a missing file, a registered reader's own message, and
 * template loading from code, which returns null and logs instead of throwing.
 */
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>A bad scene names the file, the object and the field, and nothing of it is created.</summary>
public sealed class SceneLoaderErrorTests
{
    /// <summary>
    /// File, Object and Field are the exact values expected on the exception, and null means that
    /// the property itself must be null. Says needs to be only a part of the message. Each template
    /// is written as templates/Name.json before the load.
    /// </summary>
    private sealed record Case(string Scene, string? File, string? Object, string? Field, string Says, params (string Name, string Text)[] Templates);

    /// <summary>
    /// File is where the fault sits, which need not be the scene that was loaded: in "fault inside
    /// a template" it is templates/Broken.json, and the scene appears only in the message. Object
    /// is the path from the scene root, joined by slashes, so the instance B1 under Stage gives
    /// "Stage/B1" even though the fault is in the template. Field is either a key of the object,
    /// such as "layer", or component and field, such as "Counted.speed". To add a case, add a row;
    /// the theory picks it up by its key.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["bad JSON"] = new("""{ "objects": [ { "name": "A",, } ] }""", "scenes/bad.json", null, null, "not valid JSON at line 1"),
        ["no objects"] = new("""{ "things": [] }""", "scenes/bad.json", null, null, "unknown key \"things\""),
        ["unknown key"] = new("""{ "objects": [ { "name": "A", "positon": [0, 0, 0] } ] }""", "scenes/bad.json", "A", null, "unknown key \"positon\""),
        ["key twice"] = new("""{ "objects": [ { "name": "P", "children": [ { "name": "C", "tag": "a", "tag": "b" } ] } ] }""", "scenes/bad.json", "P/C", null, "\"tag\" is given twice"),
        ["unknown component"] = new("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Nope" } ] } ] } ] }""", "scenes/bad.json", "A/B", "components", "unknown component \"Nope\""),
        ["unknown field"] = new(WithCounted("\"nope\": 1"), "scenes/bad.json", "A", "Counted.nope", "Counted has no field \"nope\""),
        ["field not for scenes"] = new(WithCounted("\"runtimeOnly\": 1"), "scenes/bad.json", "A", "Counted.runtimeOnly", "has no field"),
        ["runtime state field"] = new(WithCounted("\"grounded\": true"), "scenes/bad.json", "A", "Counted.grounded", "Counted.grounded is runtime state"),
        ["runtime state property"] = new(WithCounted("\"steps\": 3"), "scenes/bad.json", "A", "Counted.steps", "Counted.steps is runtime state"),
        ["runtime state in a template override"] = new("""{ "objects": [ { "template": "Box", "name": "Inst", "overrides": [ { "path": "Bottom", "component": "Counted", "fields": { "grounded": true } } ] } ] }""",
            "scenes/bad.json", "Inst/Bottom", "Counted.grounded", "is runtime state", ("Box", """{ "children": [ { "name": "Bottom", "components": [ { "type": "Counted" } ] } ] }""")),
        ["text for a number"] = new(WithCounted("\"speed\": \"fast\""), "scenes/bad.json", "A", "Counted.speed", "expected a number, got the text \"fast\""),
        ["fraction for a whole number"] = new(WithCounted("\"count\": 2.5"), "scenes/bad.json", "A", "Counted.count", "expected a whole number"),
        ["whole number too big"] = new(WithCounted("\"count\": 3000000000"), "scenes/bad.json", "A", "Counted.count", "out of range"),
        ["unknown enum name"] = new(WithCounted("\"gait\": \"Sideways\""), "scenes/bad.json", "A", "Counted.gait", "expected one of \"Walk\", \"Run\""),
        ["enum by number"] = new(WithCounted("\"gait\": 1"), "scenes/bad.json", "A", "Counted.gait", "expected one of"),
        ["short vector"] = new(WithCounted("\"offset\": [1, 2]"), "scenes/bad.json", "A", "Counted.offset", "expected 3 numbers"),
        ["unmarked class"] = new(WithCounted("\"plain\": { \"x\": 1 }"), "scenes/bad.json", "A", "Counted.plain", "not marked [Serializable]"),
        ["runtime type"] = new(WithCounted("\"table\": { \"a\": 1 }"), "scenes/bad.json", "A", "Counted.table", "a field of type Dictionary<String, Int32> cannot be set from a scene file"),
        ["layer out of range"] = new("""{ "objects": [ { "name": "A", "layer": 40 } ] }""", "scenes/bad.json", "A", "layer", "0 to 31"),
        ["unknown reference"] = new(WithCounted("\"target\": { \"ref\": \"A/Missing\" }"), "scenes/bad.json", "A", "Counted.target", "no object \"A/Missing\""),
        ["ambiguous reference"] = new("""
            { "objects": [ { "name": "Twin" }, { "name": "Twin" },
              { "name": "A", "components": [ { "type": "Counted", "fields": { "target": { "ref": "Twin" } } } ] } ] }
            """, "scenes/bad.json", "A", "Counted.target", "2 objects are named \"Twin\""),
        ["reference without the component"] = new(WithCounted("\"body\": { \"ref\": \"A\" }"), "scenes/bad.json", "A", "Counted.body", "has no RoutineHost component"),
        ["reference to a component of another type"] = new(WithCounted("\"body\": { \"ref\": \"A\", \"component\": \"Counted\" }"), "scenes/bad.json", "A", "Counted.body", "cannot be set into a field of type RoutineHost"),
        ["reference that is not one"] = new(WithCounted("\"target\": \"A\""), "scenes/bad.json", "A", "Counted.target", "expected a reference"),
        ["unknown template instance"] = new("""{ "objects": [ { "template": "Ghost", "name": "G" } ] }""", "scenes/bad.json", "G", "template", "unknown template \"Ghost\""),
        ["unknown template reference"] = new(WithCounted("\"prefab\": { \"template\": \"Ghost\" }"), "scenes/bad.json", "A", "Counted.prefab", "unknown template \"Ghost\""),
        ["template name leaving the folder"] = new(WithCounted("\"prefab\": { \"template\": \"../scenes/bad\" }"), "scenes/bad.json", "A", "Counted.prefab", "is not a template name"),
        ["template containing itself"] = new("""{ "objects": [ { "template": "Loop" } ] }""", "templates/Loop.json", "Loop/Loop", "template", "contains itself (Loop > Loop)",
            ("Loop", """{ "children": [ { "template": "Loop" } ] }""")),
        ["fault inside a template"] = new("""{ "objects": [ { "name": "Stage", "children": [ { "template": "Broken", "name": "B1" } ] } ] }""",
            "templates/Broken.json", "Stage/B1", "Counted.speed", "(in scenes/bad.json)",
            ("Broken", """{ "components": [ { "type": "Counted", "fields": { "speed": "x" } } ] }""")),
        ["override of a missing object"] = new("""{ "objects": [ { "template": "Box", "name": "Inst", "overrides": [ { "path": "Lid", "active": false } ] } ] }""",
            "scenes/bad.json", "Inst", "overrides", "no object \"Lid\"", ("Box", """{ "children": [ { "name": "Bottom" } ] }""")),
        ["override of a missing component"] = new("""{ "objects": [ { "template": "Box", "name": "Inst", "overrides": [ { "path": "Bottom", "component": "Counted", "fields": { "speed": 1 } } ] } ] }""",
            "scenes/bad.json", "Inst/Bottom", "Counted", "no Counted component to override", ("Box", """{ "children": [ { "name": "Bottom" } ] }""")),
        ["overrides without a template"] = new("""{ "objects": [ { "name": "A", "overrides": [] } ] }""", "scenes/bad.json", "A", "overrides", "belong to a template instance"),
        ["name with a slash"] = new("""{ "objects": [ { "name": "A/B" } ] }""", "scenes/bad.json", "A/B", "name", "cannot contain \"/\""),
    };

    /// <summary>
    /// Passes only the keys, because Case is private and so cannot be a parameter type of a public
    /// test method. Strings also give each row a readable test name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Takes the inside of a JSON object without its braces. For example, "count": 2.5 becomes the
    /// fields of one Counted component on an object named "A", which is why so many rows expect the
    /// object "A" and a field starting with "Counted.".
    /// </summary>
    private static string WithCounted(string fields) =>
        $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Counted", "fields": { {{fields}} } } ] } ] }""";

    /// <summary>
    /// Loads the good scene first, so that there is something a failed load could damage, then
    /// loads the bad one and compares the error and the state left behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_scene_names_file_object_and_field_and_creates_nothing(string name)
    {
        var c = Cases[name];
        using var world = new SceneWorld();
        world.Write("scenes/good.json", """{ "objects": [ { "name": "Survivor", "components": [ { "type": "RoutineHost" } ] } ] }""");
        world.Write("scenes/bad.json", c.Scene);
        // Templates have to be in place before the bad scene is loaded, or the row would fail with
        // an unknown template instead of the fault it describes.
        foreach (var (template, text) in c.Templates) world.Write($"templates/{template}.json", text);
        world.Engine.LoadSceneNow("scenes/good.json");
        // Kept to compare by reference later: a scene that was unloaded and loaded again would
        // have an object of the same name but not the same one.
        var survivor = GameObject.Find("Survivor");
        // The counter belongs to the current engine, so it can be set only once the world exists.
        // Zeroing it just before the bad load ties any count to that load.
        Counted.Created = 0;

        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/bad.json"));

        // Comparing the three as one tuple also checks the nulls: for "bad JSON" both the object
        // path and the field must be null.
        Assert.Equal((c.File, c.Object, c.Field), (ex.File, ex.ObjectPath, ex.Field));
        Assert.Contains(c.Says, ex.Message);
        // The message must carry the same location as the properties, since a reader of the log
        // sees only the text. Parts expected to be null are skipped.
        if (c.File != null) Assert.StartsWith(c.File, ex.Message);
        if (c.Object != null) Assert.Contains($"object \"{c.Object}\"", ex.Message);
        if (c.Field != null) Assert.Contains($"field \"{c.Field}\"", ex.Message);
        // Nothing of the bad scene was made, and the scene before it is untouched.
        Assert.Equal(0, Counted.Created);
        // The scene's name is its file name without folder and extension.
        Assert.Equal("good", world.Engine.ActiveScene.Name);
        Assert.Same(survivor, GameObject.Find("Survivor"));
        // Check must refuse the same scene as loading does. It runs after the count was compared,
        // so that count speaks for LoadSceneNow only.
        Assert.Throws<SceneLoadException>(() => world.Loader.Check("scenes/bad.json"));
    }

    /// <summary>
    /// Ping and Pong point at each other through prefab fields, and Ping also points at a template
    /// that does not exist. The circle is not the fault here: the expected field is Counted.target,
    /// not Counted.prefab. This differs from the "Loop" row above, where a template has itself as a
    /// child and could never be finished.
    /// </summary>
    [Fact]
    public void Templates_that_refer_to_each_other_are_not_kept_when_one_of_them_is_bad()
    {
        using var world = new SceneWorld();
        world.Write("templates/Ping.json", """{ "components": [ { "type": "Counted", "fields": { "prefab": { "template": "Pong" }, "target": { "template": "Ghost" } } } ] }""");
        world.Write("templates/Pong.json", """{ "components": [ { "type": "Counted", "fields": { "prefab": { "template": "Ping" } } } ] }""");
        world.Write("scenes/ping.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Counted", "fields": { "prefab": { "template": "Ping" } } } ] } ] }""");
        world.Write("scenes/pong.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Counted", "fields": { "prefab": { "template": "Pong" } } } ] } ] }""");

        // This load meets both templates and fails. Had Pong been kept from it, the next load
        // could succeed with a Pong whose prefab leads to the refused Ping.
        var first = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/ping.json"));
        Assert.Equal(("templates/Ping.json", "Counted.target"), (first.File, first.Field));
        // Pong was fine on its own but leans on the bad Ping: it is refused as well, never half-built.
        var second = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/pong.json"));
        // The scene asks for Pong, yet the error still names Ping, where the fault is.
        Assert.Equal(("templates/Ping.json", "Counted.target"), (second.File, second.Field));
    }

    [Fact]
    public void A_missing_scene_file_is_named()
    {
        using var world = new SceneWorld();
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/none.json"));
        // Compares the whole message, so it also shows that no object or field part is added when
        // there is no file to read.
        Assert.Equal("scenes/none.json: the file does not exist", ex.Message);
    }

    [Fact]
    public void A_registered_reader_rejects_a_value_with_its_own_reason()
    {
        using var world = new SceneWorld();
        // Must come before the load, as Easing values are read only by the registered reader.
        Easing.Register();
        world.Write("scenes/bad.json", """{ "objects": [ { "name": "K", "components": [ { "type": "AllKinds", "fields": { "easing": "bouncy" } } ] } ] }""");
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/bad.json"));
        // The loader supplies the location in front, and the text after the colon is the message
        // of the FormatException thrown by the reader.
        Assert.Equal("scenes/bad.json, object \"K\", field \"AllKinds.easing\": an easing is \"linear\" or \"smooth\"", ex.Message);
    }

    /// <summary>
    /// Loading from code reports a bad template by returning null and logging, so callers have to
    /// check for null. The template's root has no name of its own, and the log calls it "Bad" after
    /// the file. For the absent template only the null is checked.
    /// </summary>
    [Fact]
    public void A_loaded_template_from_code_reports_a_bad_file()
    {
        using var world = new SceneWorld();
        world.Write("templates/Bad.json", """{ "components": [ { "type": "Counted", "fields": { "count": "many" } } ] }""");
        Assert.Null(Resources.LoadTemplate("Bad"));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("templates/Bad.json, object \"Bad\", field \"Counted.count\"", StringComparison.Ordinal));
        Assert.Null(Resources.LoadTemplate("Absent"));
    }
}
