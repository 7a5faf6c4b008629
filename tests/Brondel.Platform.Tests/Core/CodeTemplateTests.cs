/*
 * Registers templates built by code and checks how scenes, template files and direct calls use
 * them: copying, overrides, references, failures and registration itself. CodeTemplates is static,
 * so the constructor registers "Crane" and Dispose ends the registrations gathered in
 * _registrations, or they would reach into other tests. BuildCrane counts its runs in
 * _craneBuilds, which tells a reused template from a rebuilt one. Most tests write JSON into a
 * SceneWorld, load it, and then look at the active scene or at the SceneLoadException.
 */
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>Templates built in code, named by scene and template files like template files.</summary>
public sealed class CodeTemplateTests : IDisposable
{
    private readonly List<IDisposable> _registrations = new();
    /// <summary>
    /// Counts for one test only, since xUnit builds the class anew for each.
    /// </summary>
    private int _craneBuilds;

    /// <summary>
    /// Registering only stores the builder; the first use of the name runs it.
    /// </summary>
    public CodeTemplateTests() => _registrations.Add(CodeTemplates.Register("Crane", BuildCrane));

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }

    /// <summary>Crane (tag "Crane", CrusherPart) / Arm at (0, 3, 0) with a BlockPart of weight 5 / Hook.</summary>
    private GameObject BuildCrane()
    {
        _craneBuilds++;
        // The root is made as a template and its children as detached objects, so no part of the
        // tree enters the active scene while it is built.
        var root = Engine.NewTemplateObject("Crane");
        root.Tag = "Crane";
        var crusher = (CrusherPart)root.AddComponent(new CrusherPart());
        var arm = Engine.NewDetachedObject("Arm");
        arm.Transform.SetParent(root.Transform, worldPositionStays: false);
        arm.Transform.LocalPosition = new Vector3(0, 3, 0);
        var block = (BlockPart)arm.AddComponent(new BlockPart { weight = 5 });
        var hook = Engine.NewDetachedObject("Hook");
        hook.Transform.SetParent(arm.Transform, worldPositionStays: false);
        // From here on the parts point at each other in several ways: down to a transform and a
        // component, to the component itself, through a list, and from the arm back up to the
        // root. Copying has to turn each of these into a reference inside the copy.
        crusher.block = arm.Transform;
        crusher.blockPart = block;
        crusher.self = crusher;
        crusher.parts = [arm, hook];
        block.owner = crusher;
        return root;
    }

    /// <summary>
    /// Three roots: a copy with entry keys, overrides, an added component and an added child; an
    /// inactive copy with neither name nor overrides; and a watcher that refers into the first
    /// copy. A reference in a scene starts with the name of a root, while an override path starts
    /// below the template's root, and an override without a path means the root itself. A reference
    /// in a component field, such as blockPart, names the object and yields its component of that
    /// type.
    /// </summary>
    private const string CraneScene = """
        { "objects": [
          { "template": "Crane", "name": "Crane 1", "tag": "Grua", "layer": 3, "position": [5, 0, 0], "rotation": [0, 90, 0], "scale": 2,
            "overrides": [
              { "component": "CrusherPart", "fields": { "settings": { "speed": 7 } } },
              { "path": "Arm", "tag": "Braço", "position": [0, 4, 0], "component": "BlockPart", "fields": { "weight": 9 } },
              { "path": "Arm/Hook", "active": false } ],
            "components": [ { "type": "NameTag", "fields": { "text": "one" } } ],
            "children": [ { "name": "Extra" } ] },
          { "template": "Crane", "active": false },
          { "name": "Watcher", "components": [ { "type": "CrusherPart", "fields": {
              "outside": { "ref": "Crane 1/Arm/Hook" }, "blockPart": { "ref": "Crane 1/Arm" }, "spawn": { "template": "Crane" } } } ] }
        ] }
        """;

    /// <summary>
    /// Throws unless exactly one root has the name, so the roots looked up here need distinct
    /// names.
    /// </summary>
    private static GameObject Root(SceneWorld world, string name) => world.Engine.ActiveScene.RootObjects.Single(r => r.Name == name);

    [Fact]
    public void An_instance_is_a_copy_of_the_built_template_with_the_entry_keys_and_overrides()
    {
        using var world = new SceneWorld();
        world.Write("scenes/cranes.json", CraneScene);
        world.Engine.LoadSceneNow("scenes/cranes.json");

        var one = Root(world, "Crane 1");
        var arm = one.Transform.Find("Arm")!.GameObject;
        var hook = one.Transform.Find("Arm/Hook")!.GameObject;
        var c1 = one.GetComponent<CrusherPart>()!;
        // A single number for the scale applies to all three axes: 2 becomes (2, 2, 2).
        Assert.Equal(("Grua", 3, new Vector3(5, 0, 0), new Vector3(2, 2, 2)), (one.Tag, one.Layer, one.Transform.LocalPosition, one.Transform.LocalScale));
        // The file gives degrees and the transform holds a rotation, so the angle is converted
        // back and compared to three decimals.
        Assert.Equal(90f, EulerMath.ToEuler(one.Transform.LocalRotation).Y, 3);
        // References inside the built template point into the copy.
        Assert.Same(arm.Transform, c1.block);
        Assert.Same(c1, c1.self);
        Assert.Same(c1, c1.blockPart!.owner);
        Assert.Equal([arm, hook], c1.parts);
        // Overrides by path, over the values copied from the template.
        Assert.Equal((7f, 9f, "Braço", new Vector3(0, 4, 0)), (c1.settings.speed, c1.blockPart.weight, arm.Tag, arm.Transform.LocalPosition));
        Assert.False(hook.ActiveSelf);
        Assert.Equal("one", one.GetComponent<NameTag>()!.text);
        Assert.NotNull(one.Transform.Find("Extra"));

        // An entry without a name takes the template root's; the copies share nothing.
        var two = Root(world, "Crane");
        var c2 = two.GetComponent<CrusherPart>()!;
        // The template's own values: speed 1 and weight 5, although the first copy was overridden
        // to 7 and 9.
        Assert.Equal(("Crane", false, 1f, 5f), (two.Tag, two.ActiveSelf, c2.settings.speed, c2.blockPart!.weight));
        Assert.Same(two.Transform.Find("Arm"), c2.block);
        // The settings are an object of their own, so sharing it would let a change in one copy
        // show in the other.
        Assert.NotSame(c1.settings, c2.settings);

        // The scene reaches objects and components inside a copy through it.
        var watcher = Root(world, "Watcher").GetComponent<CrusherPart>()!;
        // The hook was switched off by an override, and the reference finds it all the same.
        Assert.Same(hook, watcher.outside);
        Assert.Same(c1.blockPart, watcher.blockPart);

        // Only the active objects of the scene woke: neither the template nor the inactive copy.
        Assert.Equal(["Awake crusher Crane 1", "Awake crusher Watcher"], Trace.All);
        // A "template" value in a field gives the template itself, not a copy. The registry, the
        // loader and Resources all hand out that same object, so changing it would change later
        // copies.
        var template = watcher.spawn!;
        Assert.Same(CodeTemplates.Get("Crane"), template);
        Assert.Same(template, world.Loader.LoadTemplate("Crane"));
        Assert.Same(template, Resources.LoadTemplate("Crane"));
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        // Still the weight set by the builder: the overrides were written to the copy, not to the
        // template.
        Assert.Equal(("Crane", 5f), (template.Tag, template.GetComponent<CrusherPart>()!.blockPart!.weight));
    }

    [Fact]
    public void The_template_is_built_once_however_often_scenes_use_it()
    {
        using var world = new SceneWorld();
        world.Write("scenes/cranes.json", CraneScene);
        world.Engine.LoadSceneNow("scenes/cranes.json");
        world.Engine.LoadSceneNow("scenes/cranes.json");
        var copy = GameObject.Instantiate(CodeTemplates.Get("Crane"), new Vector3(1, 2, 3));
        // Two loads with two copies each and one direct copy make five cranes from a single build.
        Assert.Equal(1, _craneBuilds);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(copy.Transform.Find("Arm"), copy.GetComponent<CrusherPart>()!.block);
    }

    [Fact]
    public void A_template_file_may_hold_an_instance_of_a_code_template_and_refer_into_it()
    {
        using var world = new SceneWorld();
        // Inside a template file a reference starts below the template's root, hence "Big/Arm" and
        // not "Yard/Big/Arm". "Big" is the new name of the crane copy, and its weight is
        // overridden within the file.
        world.Write("templates/Yard.json", """
            { "name": "Yard", "components": [ { "type": "CrusherPart", "fields": { "blockPart": { "ref": "Big/Arm" }, "spawn": { "template": "Crane" } } } ],
              "children": [ { "template": "Crane", "name": "Big", "overrides": [ { "path": "Arm", "component": "BlockPart", "fields": { "weight": 20 } } ] } ] }
            """);
        // This file's root is itself a copy of the code template, with its own name and position.
        world.Write("templates/Tower.json", """{ "template": "Crane", "name": "Tower", "position": [0, 10, 0] }""");
        world.Write("scenes/yard.json", """{ "objects": [ { "template": "Yard", "position": [1, 0, 0] }, { "template": "Tower" } ] }""");
        world.Engine.LoadSceneNow("scenes/yard.json");

        var yard = Root(world, "Yard");
        var big = yard.Transform.Find("Big")!.GameObject;
        // The reference passes through two layers, the copy of the yard and the crane inside it,
        // and has to end at the arm of this very yard.
        Assert.Same(big.Transform.Find("Arm")!.GameObject.GetComponent<BlockPart>(), yard.GetComponent<CrusherPart>()!.blockPart);
        Assert.Equal(20f, yard.GetComponent<CrusherPart>()!.blockPart!.weight);
        Assert.Same(big.GetComponent<CrusherPart>(), big.GetComponent<CrusherPart>()!.self);
        Assert.Same(CodeTemplates.Get("Crane"), yard.GetComponent<CrusherPart>()!.spawn);
        // The scene entry for the tower gives no position, so the one from the template file
        // stays.
        Assert.Equal(new Vector3(0, 10, 0), Root(world, "Tower").Transform.Position);

        // The file template itself is a sleeping tree whose copies are remapped as usual.
        var tower = world.Loader.LoadTemplate("Tower");
        Assert.Null(tower.Scene);
        Assert.False(tower.ActiveInHierarchy);
        var copy = GameObject.Instantiate(world.Loader.LoadTemplate("Yard"));
        // Copying the file template directly must redirect the reference just as loading a scene
        // does.
        Assert.Same(copy.Transform.Find("Big/Arm")!.GameObject.GetComponent<BlockPart>(), copy.GetComponent<CrusherPart>()!.blockPart);
        // Two file templates, the scene and the direct copy all draw on one build.
        Assert.Equal(1, _craneBuilds);
    }

    /// <summary>
    /// Entry is the JSON of the faulty object. Object, Field and File are the place the exception
    /// must name, and Says is a part of its message.
    /// </summary>
    private sealed record Case(string Entry, string? Object, string? Field, string Says, string? File = "scenes/bad.json");

    /// <summary>
    /// The key is a readable name that the theory passes on, and the test looks up the rest. Some
    /// refusals hang on a detail: "speed" belongs to the settings and is no field of CrusherPart
    /// itself, layer 40 lies outside 0 to 31, and "W/C/Hook" leaves out the arm between the copy
    /// and its hook.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["override of a missing object"] = new("""{ "template": "Crane", "name": "C", "overrides": [ { "path": "Arm/Nope", "active": false } ] }""",
            "C", "overrides", "no object \"Arm/Nope\""),
        ["override of a missing component"] = new("""{ "template": "Crane", "name": "C", "overrides": [ { "path": "Arm", "component": "StarPart", "enabled": false } ] }""",
            "C/Arm", "StarPart", "the object has no StarPart component to override"),
        ["override of an unknown field"] = new("""{ "template": "Crane", "name": "C", "overrides": [ { "component": "CrusherPart", "fields": { "speed": 1 } } ] }""",
            "C", "CrusherPart.speed", "CrusherPart has no field \"speed\""),
        ["override with a bad value"] = new("""{ "template": "Crane", "name": "C", "overrides": [ { "path": "Arm", "component": "BlockPart", "fields": { "weight": "heavy" } } ] }""",
            "C/Arm", "BlockPart.weight", "expected a number, got the text \"heavy\""),
        ["override with a reference to nothing"] = new("""{ "template": "Crane", "name": "C", "overrides": [ { "component": "CrusherPart", "fields": { "outside": { "ref": "Nowhere" } } } ] }""",
            "C", "CrusherPart.outside", "no object \"Nowhere\""),
        ["instance key with a bad value"] = new("""{ "template": "Crane", "name": "C", "layer": 40 }""", "C", "layer", "0 to 31"),
        ["reference into a copy to nothing"] = new("""{ "name": "W", "children": [ { "template": "Crane", "name": "C" } ], "components": [ { "type": "Counted", "fields": { "target": { "ref": "W/C/Hook" } } } ] }""",
            "W", "Counted.target", "no object \"W/C/Hook\""),
        ["component the template root lacks"] = new("""{ "name": "W", "components": [ { "type": "CrusherPart", "fields": { "blockPart": { "template": "Crane" } } } ] }""",
            "W", "CrusherPart.blockPart", "the root of the template \"Crane\" has no BlockPart component"),
        ["a file of the same name"] = new("""{ "template": "Twin", "name": "T" }""", "T", "template",
            "the template \"Twin\" is both a code template (CodeTemplates.Register) and the file templates/Twin.json"),
        ["a file of the same name, in a field"] = new("""{ "name": "W", "components": [ { "type": "Counted", "fields": { "prefab": { "template": "Twin" } } } ] }""",
            "W", "Counted.prefab", "is both a code template (CodeTemplates.Register) and the file templates/Twin.json"),
        ["a builder that fails"] = new("""{ "template": "Recipeless", "name": "B" }""", "B", "template",
            "code template \"Recipeless\": its builder failed: InvalidOperationException: no recipe for Recipeless"),
        ["a builder that builds into the scene"] = new("""{ "name": "W", "components": [ { "type": "Counted", "fields": { "prefab": { "template": "Loose" } } } ] }""",
            "W", "Counted.prefab", "code template \"Loose\": its builder made \"Loose\" inside a scene or another object"),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_use_of_a_code_template_names_the_place_and_creates_nothing(string name)
    {
        var c = Cases[name];
        using var world = new SceneWorld();
        // All three are registered for each case, which costs nothing because a builder runs only
        // when its name is used. "Twin" clashes with the file written below, "Recipeless" throws,
        // and "Loose" uses the ordinary constructor, which puts its object into the active scene.
        _registrations.Add(CodeTemplates.Register("Twin", () => Engine.NewTemplateObject("Twin")));
        _registrations.Add(CodeTemplates.Register("Recipeless", () => throw new InvalidOperationException("no recipe for Recipeless")));
        _registrations.Add(CodeTemplates.Register("Loose", () => new GameObject("Loose")));
        world.Write("templates/Twin.json", """{ "name": "Twin" }""");
        // Loaded first, so that there is a scene and an object the failed load could damage.
        world.Write("scenes/good.json", """{ "objects": [ { "name": "Survivor" } ] }""");
        // "Before" is valid and comes ahead of the faulty entry: a loader that created objects
        // while reading would already have made its Counted component. In this string single
        // braces are JSON and double braces insert the entry.
        world.Write("scenes/bad.json", $$"""{ "objects": [ { "name": "Before", "components": [ { "type": "Counted" } ] }, {{c.Entry}} ] }""");
        world.Engine.LoadSceneNow("scenes/good.json");
        var survivor = GameObject.Find("Survivor");
        // The counter is static and may hold counts from earlier, so it is set to zero right
        // before the load under test.
        Counted.Created = 0;

        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/bad.json"));

        Assert.Contains(c.Says, ex.Message);
        Assert.Equal((c.File, c.Object, c.Field), (ex.File, ex.ObjectPath, ex.Field));
        Assert.StartsWith($"{c.File}, object \"{c.Object}\", field \"{c.Field}\": ", ex.Message);
        // The valid object was not created either: the whole file is refused before any of it
        // takes effect.
        Assert.Equal(0, Counted.Created);
        // A failed load leaves the earlier scene active, with the same objects in it.
        Assert.Equal("good", world.Engine.ActiveScene.Name);
        Assert.Same(survivor, GameObject.Find("Survivor"));
        // The built template is as its builder left it.
        var crane = CodeTemplates.Get("Crane");
        // Weight 5 and an active hook, even after the cases that try to override the crane.
        Assert.Equal((5f, true), (crane.Transform.Find("Arm")!.GameObject.GetComponent<BlockPart>()!.weight, crane.Transform.Find("Arm/Hook")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Asking_for_a_name_held_by_a_file_and_a_code_template_names_both()
    {
        using var world = new SceneWorld();
        _registrations.Add(CodeTemplates.Register("Twin", () => Engine.NewTemplateObject("Twin")));
        world.Write("templates/Twin.json", """{ "name": "Twin" }""");
        // No scene is involved here, so the message opens with the template file as the place.
        var ex = Assert.Throws<SceneLoadException>(() => world.Loader.LoadTemplate("Twin"));
        Assert.Equal("templates/Twin.json: the template \"Twin\" is both a code template (CodeTemplates.Register) and the file templates/Twin.json; rename one of them", ex.Message);
        // The loader throws, but Resources answers the same clash with null and an error in the
        // log.
        Assert.Null(Resources.LoadTemplate("Twin"));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("is both a code template"));
    }

    [Fact]
    public void A_failed_build_is_tried_again_and_a_builder_that_asks_for_itself_is_refused()
    {
        int tries = 0;
        // The counter goes up before the comparison, so the first run throws and the second
        // builds.
        _registrations.Add(CodeTemplates.Register("Flaky", () => ++tries == 1 ? throw new IOException("recipe busy") : Engine.NewTemplateObject("Flaky")));
        var first = Assert.Throws<SceneLoadException>(() => CodeTemplates.Get("Flaky"));
        Assert.Equal("code template \"Flaky\": its builder failed: IOException: recipe busy", first.Message);
        Assert.Equal("Flaky", CodeTemplates.Get("Flaky").Name);
        Assert.Same(CodeTemplates.Get("Flaky"), CodeTemplates.Get("Flaky"));
        // The failure was not remembered, so the second request ran the builder again; the success
        // was, so the later requests did not.
        Assert.Equal(2, tries);

        // Without a check, the builder and Get would call each other until the stack ran out,
        // which ends the whole test process.
        _registrations.Add(CodeTemplates.Register("Ouroboros", () => CodeTemplates.Get("Ouroboros")));
        var loop = Assert.Throws<SceneLoadException>(() => CodeTemplates.Get("Ouroboros"));
        Assert.Contains("its builder asks for the template it is building", loop.Message);
    }

    [Fact]
    public void A_root_built_as_a_detached_object_is_made_a_template_that_never_wakes()
    {
        using var world = new SceneWorld();
        // The builder returns a plain detached object, so it falls to Get to make a sleeping
        // template of it.
        _registrations.Add(CodeTemplates.Register("Plain", () =>
        {
            var go = Engine.NewDetachedObject("Plain");
            go.AddComponent(new StarPart());
            return go;
        }));
        var plain = CodeTemplates.Get("Plain");
        Assert.False(plain.ActiveInHierarchy);
        // Frames pass so that a template wrongly left awake would have the chance to show in the
        // trace.
        world.Frames(2);
        Assert.Empty(Trace.All);
        GameObject.Instantiate(plain);
        // One entry only: the copy wakes, the template it came from does not.
        Assert.Equal(["Awake star Plain"], Trace.All);
    }

    [Fact]
    public void Registration_takes_one_builder_per_name_and_ends_when_disposed()
    {
        // Kept in a variable so that two registrations pass the very same delegate. The lambda
        // given further down is another delegate, so the same name is refused there.
        Func<GameObject> builder = () => Engine.NewTemplateObject("Solo");
        using (CodeTemplates.Register("Solo", builder))
        {
            using (CodeTemplates.Register("Solo", builder)) { } // the same builder again is harmless...
            Assert.True(CodeTemplates.IsRegistered("Solo"));     // ...and its disposal leaves the first in place
            var ex = Assert.Throws<ArgumentException>(() => CodeTemplates.Register("Solo", () => Engine.NewTemplateObject("Other")));
            Assert.Contains("the code template \"Solo\" is registered already", ex.Message);
            Assert.Contains("Solo", CodeTemplates.Names);
        }
        Assert.False(CodeTemplates.IsRegistered("Solo"));
        // Ending the registration also ends access: Get no longer finds the name.
        Assert.Contains("no code template is registered under this name", Assert.Throws<SceneLoadException>(() => CodeTemplates.Get("Solo")).Message);
    }

    /// <summary>
    /// Refused are an empty name, a step up to a parent, an empty part between slashes, a backslash
    /// and a leading slash.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../Hud")]
    [InlineData("ui//Hud")]
    [InlineData("ui\\Hud")]
    [InlineData("/Hud")]
    public void A_name_that_is_no_template_name_is_refused(string name)
    {
        // Register throws at once, so there is no registration to hand to _registrations.
        var ex = Assert.Throws<ArgumentException>(() => CodeTemplates.Register(name, () => Engine.NewTemplateObject("X")));
        Assert.Contains("is not a template name", ex.Message);
    }
}
