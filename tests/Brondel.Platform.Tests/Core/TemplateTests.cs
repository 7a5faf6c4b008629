/*
 * Checks how templates become objects: as instances placed by a scene file, as sleeping templates
 * held in a component's field, and as copies made with GameObject.Instantiate. Most of it rests on
 * two JSON texts, a template and a level, which NewWorld writes to a temporary content folder and
 * loads. The main question throughout is where a reference points afterwards: inside the instance
 * or copy it belongs to, or at the same outside object as before. Fixture components record their
 * waking in Trace, which shows what woke and what stayed asleep.
 */
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>Templates: instances in scene files with overrides, and copies made at run time.</summary>
public sealed class TemplateTests
{
    /// <summary>
    /// References here are read from the template's root, wherever the component sits. The "." in
    /// Block's own component therefore means the Crusher object and not Block, which the tests
    /// check through blockPart.owner. The spawn field names another template instead of an object
    /// in this tree.
    /// </summary>
    private const string Crusher = """
        {
          "name": "Crusher", "tag": "Crusher",
          "components": [ { "type": "CrusherPart", "fields": {
            "block": { "ref": "Block" }, "blockPart": { "ref": "Block", "component": "BlockPart" },
            "self": { "ref": "." }, "parts": [ { "ref": "Block" }, { "ref": "Base" } ],
            "partList": [ { "ref": "Base" } ], "settings": { "speed": 2 }, "spawn": { "template": "Star" } } } ],
          "children": [
            { "name": "Block", "position": [0, 2, 0], "components": [ { "type": "BlockPart", "fields": { "owner": { "ref": "." } } } ] },
            { "name": "Base" }
          ]
        }
        """;

    /// <summary>
    /// Crusher 1 changes values of its own component, of a child's component and of a child object;
    /// Crusher 2 changes none but adds a child. Watcher stands outside both, so its references
    /// start from a root object's name, such as "Level/Crusher 2/Block".
    /// </summary>
    private const string Level = """
        { "objects": [
          { "name": "Level", "children": [
            { "template": "Crusher", "name": "Crusher 1", "position": [5, 0, 0],
              "overrides": [
                { "component": "CrusherPart", "fields": { "settings": { "speed": 7 } } },
                { "path": "Block", "component": "BlockPart", "fields": { "weight": 3 } },
                { "path": "Base", "active": false, "tag": "Fundo" } ] },
            { "template": "Crusher", "name": "Crusher 2", "children": [ { "name": "Extra" } ] } ] },
          { "name": "Watcher", "components": [ { "type": "CrusherPart", "fields": {
            "outside": { "ref": "Level/Crusher 1" }, "block": { "ref": "Level/Crusher 2/Block" },
            "blockPart": { "ref": "Level/Crusher 1/Block" }, "spawn": { "template": "Crusher" } } } ] }
        ] }
        """;

    /// <summary>
    /// Both templates are written before the scene is loaded, because the level names Crusher, and
    /// Crusher in turn names Star. The caller owns the world and must dispose it, which removes the
    /// folder.
    /// </summary>
    private static SceneWorld NewWorld()
    {
        var world = new SceneWorld();
        world.Write("templates/Crusher.json", Crusher);
        world.Write("templates/Star.json", """{ "components": [ { "type": "StarPart" } ] }""");
        world.Write("scenes/level.json", Level);
        world.Engine.LoadSceneNow("scenes/level.json");
        return world;
    }

    /// <summary>
    /// The first name is looked up among the root objects and must match exactly one; the rest goes
    /// to Transform.Find as a path. "Level/Crusher 1" takes the root Level, then finds "Crusher 1"
    /// below it. A path that leads nowhere fails the test with an exception.
    /// </summary>
    private static GameObject Get(SceneWorld world, string path)
    {
        var names = path.Split('/');
        var root = world.Engine.ActiveScene.RootObjects.Single(r => r.Name == names[0]);
        return names.Length == 1 ? root : root.Transform.Find(string.Join("/", names.Skip(1)))!.GameObject;
    }

    [Fact]
    public void Instances_point_into_themselves_and_keep_their_overrides()
    {
        using var world = NewWorld();
        var one = Get(world, "Level/Crusher 1");
        var two = Get(world, "Level/Crusher 2");
        var c1 = one.GetComponent<CrusherPart>()!;
        var c2 = two.GetComponent<CrusherPart>()!;

        // The tag comes from the template and the position from the instance, so both sources must
        // end up in one object.
        Assert.Equal(("Crusher", new Vector3(5, 0, 0)), (one.Tag, one.Transform.LocalPosition));
        Assert.Same(one.Transform.Find("Block"), c1.block);
        Assert.Same(c1, c1.self);
        // The owner was written as "." on the child Block, yet it must be the part on this
        // instance's root, not one on the shared template or on the other instance.
        Assert.Same(c1, c1.blockPart!.owner);
        Assert.Equal([one.Transform.Find("Block")!.GameObject, one.Transform.Find("Base")!.GameObject], c1.parts);
        Assert.Same(two.Transform.Find("Block"), c2.block);
        Assert.Same(c2, c2.blockPart!.owner);
        // An override reaches a single field in one instance: speed is 7 where overridden and
        // still the template's 2 in the other. The weight of 1 below stands in neither JSON text,
        // so it is what the component has when nothing sets it.
        Assert.Equal((7f, 2f), (c1.settings.speed, c2.settings.speed));
        Assert.Equal((3f, 1f), (c1.blockPart.weight, c2.blockPart.weight));
        Assert.Equal((false, "Fundo"), (one.Transform.Find("Base")!.GameObject.ActiveSelf, one.Transform.Find("Base")!.GameObject.Tag));
        Assert.True(two.Transform.Find("Base")!.GameObject.ActiveSelf);
        // Children listed on an instance are added to the template's own; Block and Base are still
        // found in the same object above.
        Assert.NotNull(two.Transform.Find("Extra"));

        var watcher = Get(world, "Watcher").GetComponent<CrusherPart>()!;
        Assert.Same(one, watcher.outside);
        Assert.Same(two.Transform.Find("Block"), watcher.block);
        // Watcher names the object Block plus no component, and the field still receives the
        // BlockPart on it.
        Assert.Same(c1.blockPart, watcher.blockPart);
    }

    [Fact]
    public void A_template_reference_is_a_sleeping_template_and_its_copies_are_remapped()
    {
        using var world = NewWorld();
        var watcher = Get(world, "Watcher").GetComponent<CrusherPart>()!;
        var template = watcher.spawn!;
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain("Awake crusher Crusher", Trace.All); // only the instances "Crusher 1" and "Crusher 2" woke
        // Asking the loader by name gives the very object the scene's field holds, so a change
        // made to it would be seen by both.
        Assert.Same(template, world.Loader.LoadTemplate("Crusher"));

        // Loading the scene has already left lines in the trace; without this the exact comparison
        // below would also count those.
        Trace.Clear();
        var a = GameObject.Instantiate(template, new Vector3(1, 0, 0));
        var b = GameObject.Instantiate(template, new Vector3(2, 0, 0));
        // Two lines, one for each copy, show that copies wake although their template sleeps, and
        // that they keep the template's name unchanged.
        Assert.Equal(["Awake crusher Crusher", "Awake crusher Crusher"], Trace.All);
        foreach (var (copy, x) in new[] { (a, 1f), (b, 2f) })
        {
            var c = copy.GetComponent<CrusherPart>()!;
            Assert.Equal(x, copy.Transform.Position.X);
            // The references must lead into the copy itself. If they still led to the template,
            // both copies would drive one sleeping Block.
            Assert.Same(copy.Transform.Find("Block"), c.block);
            Assert.Same(c, c.self);
            Assert.Same(c, c.blockPart!.owner);
            Assert.Equal([copy.Transform.Find("Block")!.GameObject, copy.Transform.Find("Base")!.GameObject], c.parts);
            Assert.Equal([copy.Transform.Find("Base")!], c.partList);
            // A reference to something outside the copied tree is kept as it is.
            Assert.Same(template.GetComponent<CrusherPart>()!.spawn, c.spawn);
            // The template has no scene, so the copy cannot have got its scene from there; it
            // joins the active one.
            Assert.Equal(world.Engine.ActiveScene, copy.Scene);
        }
        // Settings objects and lists must be separate for each copy, or a change to one crusher's
        // speed or parts would show in the other.
        Assert.NotSame(a.GetComponent<CrusherPart>()!.settings, b.GetComponent<CrusherPart>()!.settings);
        Assert.NotSame(a.GetComponent<CrusherPart>()!.partList, b.GetComponent<CrusherPart>()!.partList);
    }

    [Fact]
    public void A_copy_carries_the_scene_fields_and_starts_its_runtime_state_afresh()
    {
        using var world = new SceneWorld();
        world.Write("scenes/one.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Counted", "fields": { "speed": 2 } } ] } ] }""");
        world.Engine.LoadSceneNow("scenes/one.json");
        var original = GameObject.Find("A")!.GetComponent<Counted>()!;
        // All three values are changed after loading, so the copy can't get them from the scene
        // file. The count of 5 is carried over with the speed of 2, while grounded and steps come
        // out as false and 0, not as true and 7.
        original.count = 5;
        original.grounded = true;
        original.steps = 7;

        var copy = GameObject.Instantiate(original.GameObject).GetComponent<Counted>()!;

        Assert.Equal((2f, 5), (copy.speed, copy.count));
        Assert.Equal((false, 0), (copy.grounded, copy.steps));
    }

    [Fact]
    public void A_copy_of_a_scene_object_keeps_references_outside_its_tree()
    {
        using var world = NewWorld();
        var watcher = Get(world, "Watcher");
        var copy = GameObject.Instantiate(watcher);
        var c = copy.GetComponent<CrusherPart>()!;
        // Watcher has no children and its references lead into Level, so nothing in the copied
        // tree can replace them and the copy shares the same targets.
        Assert.Same(Get(world, "Level/Crusher 1"), c.outside);
        Assert.Same(watcher.GetComponent<CrusherPart>()!.block, c.block);
    }

    [Fact]
    public void Templates_may_nest_instances_of_other_templates()
    {
        using var world = new SceneWorld();
        world.Write("templates/Star.json", """{ "name": "Star", "components": [ { "type": "StarPart" } ] }""");
        world.Write("templates/effects/Row.json", """
            { "name": "Row", "children": [ { "template": "Star", "name": "Left", "position": [-1, 0, 0] },
                                          { "template": "Star", "name": "Right", "position": [1, 0, 0] } ] }
            """);
        world.Write("scenes/row.json", """{ "objects": [ { "template": "effects/Row", "position": [0, 3, 0] } ] }""");
        world.Engine.LoadSceneNow("scenes/row.json");
        // The lines are sorted before comparing, so the test does not depend on which of the two
        // stars wakes first.
        Assert.Equal(["Awake star Left", "Awake star Right"], Trace.All.Order());
        var row = world.Engine.ActiveScene.RootObjects.Single();
        Assert.Equal("Row", row.Name);
        // The parent's place adds to the nested instance's own: (0, 3, 0) plus (1, 0, 0) gives (1,
        // 3, 0). The scene's "effects/Row" matches the subfolder under templates, while the name
        // comes from the template, as the instance gives none.
        Assert.Equal(new Vector3(1, 3, 0), row.Transform.Find("Right")!.Position);
    }
}
