using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>Templates built by code, named by scene files like file templates.</summary>
public sealed class CodeTemplateTests
{
    private static GameObject Build(string name)
    {
        var root = Engine.NewTemplateObject(name);
        root.AddComponent<Counted>().speed = 7f;
        return root;
    }

    [Fact]
    public void A_scene_field_names_a_code_template_and_gets_the_one_built_object()
    {
        using var world = new TestWorld();
        int built = 0;
        CodeTemplates.Register("CodedHero", () => { built++; return Build("Hero"); });
        world.Write("scenes/a.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Counted", "fields": { "prefab": { "template": "CodedHero" } } } ] } ] }""");
        world.Loader.Build(world.Engine, world.Engine.ActiveScene, "scenes/a.json");
        var prefab = GameObject.Find("A")!.GetComponent<Counted>()!.prefab!;

        Assert.Equal("Hero", prefab.Name);
        Assert.Same(prefab, world.Loader.LoadTemplate("CodedHero"));
        Assert.Equal(1, built);
        var copy = GameObject.Instantiate(prefab);
        Assert.Equal(7f, copy.GetComponent<Counted>()!.speed);
    }

    [Fact]
    public void A_file_of_the_same_name_wins_over_the_code_template()
    {
        using var world = new TestWorld();
        CodeTemplates.Register("Twin", () => Build("FromCode"));
        world.Write("templates/Twin.json", """{ "name": "FromFile" }""");
        Assert.Equal("FromFile", world.Loader.LoadTemplate("Twin").Name);
    }

    [Fact]
    public void A_reference_to_a_component_the_code_template_lacks_names_the_field()
    {
        using var world = new TestWorld();
        CodeTemplates.Register("Plain", () => Engine.NewTemplateObject("Plain"));
        world.Write("scenes/b.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Counted", "fields": { "body": { "template": "Plain" } } } ] } ] }""");
        var ex = Assert.Throws<SceneLoadException>(() => world.Loader.Build(world.Engine, world.Engine.ActiveScene, "scenes/b.json"));
        Assert.Contains("has no RoutineHost component", ex.Message);
        Assert.Equal("Counted.body", ex.Field);
    }

    [Fact]
    public void A_builder_that_makes_a_live_object_is_refused()
    {
        using var world = new TestWorld();
        CodeTemplates.Register("Live", () => new GameObject("Live"));
        Assert.Throws<InvalidOperationException>(() => CodeTemplates.TryGet("Live", out _));
        Assert.False(CodeTemplates.TryGet("NobodyRegisteredThis", out _));
    }
}
