/*
 * Loads small JSON scenes through the engine and compares the resulting components and render
 * settings with what was written. Each test takes a fresh SceneWorld from World, writes its files
 * into it and only then calls LoadSceneNow, since the load reads them. Good scenes are checked on
 * the live objects; bad ones must throw a SceneLoadException whose message names the field and the
 * reason.
 */
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.Tests.Core;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>Scene files colour what they draw: materials by resource path or inline, colours as texts or numbers, the sky and fog.</summary>
public sealed class RenderSceneValuesTests
{
    /// <summary>
    /// The JSON gives no name, so the name Grass expected below has to come from the file's path.
    /// </summary>
    private const string Grass = """{ "color": "#4CAF50", "floats": { "_Glossiness": 0.1 } }""";

    /// <summary>
    /// The caller owns the returned world and must dispose it, hence the using in each test.
    /// </summary>
    private static Brondel.Platform.Tests.Core.SceneWorld World()
    {
        var world = new Brondel.Platform.Tests.Core.SceneWorld();
        world.Write("Materials/Grass.json", Grass);
        return world;
    }

    [Fact]
    public void Renderers_take_shared_material_files_and_inline_materials_and_lights_take_colours()
    {
        using var world = World();
        // Two objects are built from this one template, so the path material and the inline one
        // can each be compared across copies.
        world.Write("templates/Block.json", """
            { "components": [ { "type": "MeshRenderer", "fields": { "Shape": "Box", "SharedMaterials": [ "Materials/Grass",
                { "name": "Dirt", "color": [0.5, 0.3, 0.1], "emission": "#110000" } ] } } ] }
            """);
        // The three lights cover the three ways to write a colour: hex text with alpha, a list
        // without alpha, and an object that leaves out B and A.
        world.Write("scenes/s.json", """
            { "objects": [
                { "template": "Block", "name": "A" }, { "template": "Block", "name": "B" },
                { "name": "Sun", "components": [ { "type": "Light", "fields": { "Color": "#FF800080" } } ] },
                { "name": "Moon", "components": [ { "type": "Light", "fields": { "Color": [0.2, 0.4, 0.6] } } ] },
                { "name": "Star", "components": [ { "type": "Light", "fields": { "Color": { "R": 1, "G": 0.5 } } } ] } ] }
            """);
        world.Engine.LoadSceneNow("scenes/s.json");

        // Sorting by name fixes which renderer is A and which is B, whatever order the search
        // returns them in.
        var renderers = world.Engine.FindObjectsOfType<MeshRenderer>(false).OrderBy(r => r.GameObject.Name).ToArray();
        Assert.Equal(2, renderers.Length);
        var (a, b) = (renderers[0].SharedMaterials, renderers[1].SharedMaterials);
        Assert.Equal(("Grass", "Dirt"), (a[0].Name, a[1].Name));
        Assert.Equal(Color.FromBytes(0x4C, 0xAF, 0x50), a[0].Color);
        Assert.Equal(0.1f, a[0].GetFloat("_Glossiness"));
        Assert.Equal(new Color(0.5f, 0.3f, 0.1f), a[1].Color);
        Assert.Equal(Color.FromBytes(0x11, 0, 0), a[1].EmissionColor);
        // One resource, one material for everyone who names it; an inline one is the same on every copy.
        Assert.Same(a[0], b[0]);
        // Code that loads the path gets the very object the scene uses, so a change made to it
        // shows on each renderer sharing it.
        Assert.Same(a[0], Material.Load("Materials/Grass"));
        // Inline materials are compared by value only, which leaves open whether the copies share
        // one object.
        Assert.Equal((b[1].Name, b[1].Color, b[1].EmissionColor), (a[1].Name, a[1].Color, a[1].EmissionColor));

        // Recolouring one copy leaves the other alone.
        renderers[0].Material.Color = Color.Red;
        // Both renderers started with the same Grass object, so B would have turned red if A's
        // Material had returned the shared one.
        Assert.Equal(Color.FromBytes(0x4C, 0xAF, 0x50), renderers[1].SharedMaterials[0].Color);

        // Single throws when no light or more than one has the name, so a lost or doubled object
        // fails here too.
        Color LightOf(string name) => world.Engine.FindObjectsOfType<Light>(false).Single(l => l.GameObject.Name == name).Color;
        // FF, 80, 00, 80 in hex are 255, 128, 0 and 128, with alpha last.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), LightOf("Sun"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), LightOf("Moon"));
        // A channel left out of the object form becomes 0, except alpha, which becomes 1 and keeps
        // the colour opaque.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), LightOf("Star"));
    }

    /// <summary>
    /// Each row pairs a JSON fragment, pasted into the component's fields, with text the error must
    /// contain. The rows cover a missing file, an empty path, an unknown key, an unknown shader, a
    /// name of the wrong type and an entry that is neither path nor object.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "\"SharedMaterials\": [ \"Materials/Nope\" ]", "there is no material file \"Materials/Nope\" in the content folder" },
        { "\"SharedMaterials\": [ \"\" ]", "a material path cannot be empty" },
        { "\"SharedMaterials\": [ { \"colour\": \"#fff\" } ]", "unknown field 'colour'" },
        { "\"SharedMaterials\": [ { \"shader\": \"Glass\" } ]", "unknown shader 'Glass'" },
        { "\"SharedMaterials\": [ { \"name\": 3 } ]", "\"name\" must be a text" },
        { "\"SharedMaterials\": [ 7 ]", "expected a material" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_material_names_the_object_and_field_and_creates_nothing(string fields, string says)
    {
        using var world = World();
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON.
        world.Write("scenes/bad.json", $$"""{ "objects": [ { "name": "Box", "components": [ { "type": "MeshRenderer", "fields": { {{fields}} } } ] } ] }""");
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/bad.json"));
        Assert.Contains("scenes/bad.json", ex.Message);
        Assert.Contains("object \"Box\"", ex.Message);
        Assert.Contains("MeshRenderer.SharedMaterials", ex.Message);
        Assert.Contains(says, ex.Message);
        // The failed load must not leave a half-built Box behind in the engine.
        Assert.Empty(world.Engine.FindObjectsOfType<MeshRenderer>(false));
    }

    /// <summary>
    /// Texts fail on their digits or name, lists on length or content, objects on an unknown
    /// channel, and other JSON types outright.
    /// </summary>
    [Theory]
    [InlineData("\"#12345\"", "is not a colour")]
    [InlineData("\"blurple\"", "is not a colour")]
    [InlineData("[1, 0]", "3 or 4 numbers, not 2")]
    [InlineData("[1, 0, \"x\"]", "numbers only")]
    [InlineData("{ \"Q\": 1 }", "not \"Q\"")]
    [InlineData("true", "expected a colour")]
    public void A_bad_colour_is_refused_with_its_reason(string value, string says)
    {
        using var world = World();
        world.Write("scenes/bad.json", $$"""{ "objects": [ { "name": "Sun", "components": [ { "type": "Light", "fields": { "Color": {{value}} } } ] } ] }""");
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/bad.json"));
        Assert.Contains("Light.Color", ex.Message);
        Assert.Contains(says, ex.Message);
    }

    [Fact]
    public void The_sky_and_fog_of_a_scene_reach_the_render_settings_when_it_starts()
    {
        using var world = World();
        // The fog's end, 20, is nearer than its start, 60, which sets up the last two assertions.
        world.Write("scenes/sky.json", """
            { "objects": [ { "name": "Sky", "components": [ { "type": "SkyAndFog", "fields": {
                "SkyTop": "#2060C0", "SkyHorizon": "#C0E0FF", "SkyGround": "#406030", "SkyExposure": 1.2,
                "AmbientLight": [0.5, 0.5, 0.6], "FogColor": "#C0E0FF", "FogStartDistance": 60, "FogEndDistance": 20 } } ] } ] }
            """);
        world.Engine.LoadSceneNow("scenes/sky.json");

        // The settings are read right after the load with no frame run by the test, so the
        // component must have applied its values by then.
        var s = RenderWorld.For(world.Engine).Settings;
        // SkyTop ends up under the sky material's _Tint; the horizon and ground colours have
        // properties of their own.
        Assert.Equal(Color.FromBytes(0x20, 0x60, 0xC0), s.Skybox.GetColor("_Tint"));
        Assert.Equal(Color.FromBytes(0xC0, 0xE0, 0xFF), s.Skybox.GetColor("_HorizonColor"));
        Assert.Equal(Color.FromBytes(0x40, 0x60, 0x30), s.Skybox.GetColor("_GroundColor"));
        Assert.Equal(1.2f, s.Skybox.GetFloat("_Exposure"));
        Assert.Equal(ShaderKind.Sky, s.Skybox.Shader);
        Assert.Equal(new Color(0.5f, 0.5f, 0.6f), s.AmbientLight);
        Assert.Equal(Color.FromBytes(0xC0, 0xE0, 0xFF), s.FogColor);
        // A fog that would end before it begins ends just after its start instead.
        Assert.Equal(60f, s.FogStartDistance);
        // The start of 60 is kept and the end moves from 20 to just above 60, so the fog's depth
        // stays greater than zero.
        Assert.True(s.FogEndDistance > 60f && s.FogEndDistance < 60.1f);
    }
}
