using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>Templates built in code, used from scene files exactly like template files.</summary>
public sealed class CodeTemplateTests
{
    /// <summary>The crusher of the file-template tests, built in code: internal references, a list, a plain class, a template reference.</summary>
    private static GameObject BuildCrusher(CodeTemplates templates)
    {
        var root = Engine.NewTemplateObject("Crusher");
        root.Tag = "Crusher";
        var block = Engine.NewDetachedObject("Block");
        block.Transform.SetParent(root.Transform, worldPositionStays: false);
        block.Transform.LocalPosition = new Vector3(0, 2, 0);
        var basePart = Engine.NewDetachedObject("Base");
        basePart.Transform.SetParent(root.Transform, worldPositionStays: false);
        var crusher = root.AddComponent<CrusherPart>();
        var blockPart = block.AddComponent<BlockPart>();
        blockPart.owner = crusher;
        crusher.block = block.Transform;
        crusher.blockPart = blockPart;
        crusher.self = crusher;
        crusher.parts = [block, basePart];
        crusher.partList = [basePart.Transform];
        crusher.settings = new Tuning { speed = 2, marker = block.Transform };
        crusher.spawn = templates.LoadTemplate("Star");
        return root;
    }

    private static TestWorld NewWorld(string scene)
    {
        var world = new TestWorld();
        var code = world.Loader.CodeTemplates;
        code.Add("Crusher", () => BuildCrusher(code));
        code.Add("Star", () =>
        {
            var star = Engine.NewTemplateObject("Star");
            star.AddComponent<StarPart>();
            return star;
        });
        world.Write("scenes/level.json", scene);
        return world;
    }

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

    private static GameObject Get(TestWorld world, string path)
    {
        var names = path.Split('/');
        var root = world.Engine.ActiveScene.RootObjects.Single(r => r.Name == names[0]);
        return names.Length == 1 ? root : root.Transform.Find(string.Join("/", names.Skip(1)))!.GameObject;
    }

    [Fact]
    public void Instances_of_a_code_template_point_into_themselves_and_keep_their_overrides()
    {
        using var world = NewWorld(Level);
        world.Engine.LoadSceneNow("scenes/level.json");
        var one = Get(world, "Level/Crusher 1");
        var two = Get(world, "Level/Crusher 2");
        var c1 = one.GetComponent<CrusherPart>()!;
        var c2 = two.GetComponent<CrusherPart>()!;

        Assert.Equal("Crusher", one.Tag);
        Assert.Equal(new Vector3(5, 0, 0), one.Transform.Position);
        Assert.Same(one.Transform.Find("Block"), c1.block);
        Assert.Same(two.Transform.Find("Block"), c2.block);
        Assert.Same(c1, c1.self);
        Assert.Same(c1, c1.blockPart!.owner);
        Assert.Equal([one.Transform.Find("Block")!.GameObject, one.Transform.Find("Base")!.GameObject], c1.parts);
        Assert.Same(one.Transform.Find("Base"), Assert.Single(c1.partList));
        // A plain class value is each instance's own, with references into that instance.
        Assert.NotSame(c1.settings, c2.settings);
        Assert.Same(two.Transform.Find("Block"), c2.settings.marker);
        Assert.Equal(7, c1.settings.speed); // an override gives a new value, as for file templates
        Assert.Null(c1.settings.marker);
        Assert.Equal(2, c2.settings.speed);
        Assert.Equal(3, one.Transform.Find("Block")!.GameObject.GetComponent<BlockPart>()!.weight);
        Assert.Equal(1, two.Transform.Find("Block")!.GameObject.GetComponent<BlockPart>()!.weight);
        Assert.False(one.Transform.Find("Base")!.GameObject.ActiveSelf);
        Assert.Equal("Fundo", one.Transform.Find("Base")!.GameObject.Tag);
        Assert.NotNull(two.Transform.Find("Extra"));
        // A template reference inside the code template stays the shared template.
        Assert.Same(world.Loader.CodeTemplates.LoadTemplate("Star"), c1.spawn);
        Assert.Same(c1.spawn, c2.spawn);

        var watcher = Get(world, "Watcher").GetComponent<CrusherPart>()!;
        Assert.Same(one, watcher.outside);
        Assert.Same(two.Transform.Find("Block"), watcher.block);
        Assert.Same(one.Transform.Find("Block")!.GameObject.GetComponent<BlockPart>(), watcher.blockPart);
        Assert.Same(world.Loader.CodeTemplates.LoadTemplate("Crusher"), watcher.spawn);
    }

    [Fact]
    public void The_template_itself_is_left_as_built()
    {
        using var world = NewWorld(Level);
        world.Engine.LoadSceneNow("scenes/level.json");
        var template = world.Loader.LoadTemplate("Crusher");
        var c = template.GetComponent<CrusherPart>()!;
        Assert.Equal(2, c.settings.speed);
        Assert.True(template.Transform.Find("Base")!.GameObject.ActiveSelf);
        Assert.Same(template.Transform.Find("Block"), c.block);
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain(template, world.Engine.ActiveScene.RootObjects);
    }

    [Fact]
    public void Instances_wake_after_the_scene_is_built_and_copies_made_at_run_time_point_into_themselves()
    {
        using var world = NewWorld(Level);
        world.Engine.LoadSceneNow("scenes/level.json");
        Assert.Equal(3, Trace.All.Count(l => l.StartsWith("Awake crusher", StringComparison.Ordinal)));

        var copy = GameObject.Instantiate(world.Loader.LoadTemplate("Crusher"), new Vector3(1, 2, 3));
        var cc = copy.GetComponent<CrusherPart>()!;
        Assert.Same(copy.Transform.Find("Block"), cc.block);
        Assert.Same(copy.Transform.Find("Block"), cc.settings.marker);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void A_name_that_is_both_a_file_and_a_code_template_is_refused()
    {
        using var world = NewWorld("""{ "objects": [ { "template": "Star" } ] }""");
        world.Write("templates/Star.json", """{ "components": [ { "type": "StarPart" } ] }""");
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/level.json"));
        Assert.Contains("both a file", ex.Message);
        Assert.Contains("templates/Star.json", ex.Message);
        Assert.Throws<SceneLoadException>(() => world.Loader.LoadTemplate("Star"));
    }

    [Fact]
    public void A_builder_that_fails_names_the_template_and_the_scene_place()
    {
        using var world = new TestWorld();
        world.Loader.CodeTemplates.Add("Broken", () => throw new InvalidOperationException("no sprites"));
        world.Loader.CodeTemplates.Add("Live", () => new GameObject("Live")); // joins the running scene: not a template
        world.Write("scenes/a.json", """{ "objects": [ { "name": "Holder", "children": [ { "template": "Broken" } ] } ] }""");
        world.Write("scenes/b.json", """{ "objects": [ { "template": "Live" } ] }""");

        var a = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/a.json"));
        Assert.Contains("scenes/a.json", a.Message);
        Assert.Contains("code template \"Broken\"", a.Message);
        Assert.Contains("no sprites", a.Message);
        var b = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/b.json"));
        Assert.Contains("belongs to an engine", b.Message);
        Assert.DoesNotContain(world.Engine.ActiveScene.RootObjects, r => r.Name == "Holder");
    }

    [Theory]
    [InlineData("")]
    [InlineData("../Up")]
    [InlineData("a//b")]
    [InlineData("/abs")]
    [InlineData("back\\slash")]
    public void Bad_names_and_second_registrations_are_refused(string name)
    {
        var templates = new CodeTemplates();
        Assert.Throws<ArgumentException>(() => templates.Add(name, () => Engine.NewTemplateObject("x")));
        templates.Add("effects/Puff", () => Engine.NewTemplateObject("Puff"));
        Assert.Throws<ArgumentException>(() => templates.Add("effects/Puff", () => Engine.NewTemplateObject("Puff")));
        Assert.Throws<SceneLoadException>(() => templates.LoadTemplate("effects/Other"));
        Assert.Same(templates.LoadTemplate("effects/Puff"), templates.LoadTemplate("effects/Puff"));
    }

    [Fact]
    public void A_builder_that_asks_for_its_own_template_is_stopped()
    {
        var templates = new CodeTemplates();
        templates.Add("Loop", () => templates.LoadTemplate("Loop"));
        var ex = Assert.Throws<SceneLoadException>(() => templates.LoadTemplate("Loop"));
        Assert.Contains("asks for the template it is building", ex.Message);
    }
}
