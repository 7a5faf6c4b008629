/*
 * Covers materials: properties addressed by name, copies, the split between shared and
 * per-renderer materials, and loading from JSON. Each test has its own temporary content folder,
 * created in the constructor and deleted in Dispose. Loading tests write the files they need, call
 * ContentEngine to make an engine over that folder current, and then call Material.Load with a
 * path relative to it.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so tests running side by side cannot
    /// see or delete each other's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "brondel-material-tests-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _world;

    public MaterialTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Materials"));
        _world = new TestWorld();
    }

    public void Dispose()
    {
        _world.Dispose();
        // The folder holds subfolders and files, and a non-recursive delete would throw on it.
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void NamedPropertiesReadAndWriteTheFieldsTheyStandFor()
    {
        var m = new Material(ShaderKind.Lit);
        m.SetColor("_Color", Color.Red);
        m.SetColor("_EmissionColor", Color.Blue);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 3f));
        m.SetTextureScale("_MainTex", new Vector2(2, 2));
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Blue, m.EmissionColor);
        Assert.Equal(new Vector2(0.25f, 3f), m.TextureOffset);
        Assert.Equal(new Vector2(2, 2), m.TextureScale);
        // The link is tested the other way round here: the field is written and the named property
        // must show it, so the two cannot be separate stores.
        m.Color = Color.Green;
        Assert.Equal(Color.Green, m.GetColor("_Color"));
        m.SetFloat("_EffectAmount", 0.4f);
        Assert.Equal(0.4f, m.GetFloat("_EffectAmount"));
    }

    /// <summary>
    /// The main colour goes by a different name per shader: Sky answers to _Tint and not _Color,
    /// Lit the reverse. Code that sets a colour by name has to ask first.
    /// </summary>
    [Theory]
    [InlineData(ShaderKind.Sky, "_Tint", true)]
    [InlineData(ShaderKind.Sky, "_SkyTint", false)]
    [InlineData(ShaderKind.Sky, "_Color", false)]
    [InlineData(ShaderKind.Lit, "_Color", true)]
    [InlineData(ShaderKind.Lit, "_Tint", false)]
    [InlineData(ShaderKind.Greyscale, "_EffectAmount", true)]
    [InlineData(ShaderKind.Water, "_MainTex", true)]
    public void HasPropertyAnswersForWhatTheShaderDeclares(ShaderKind shader, string property, bool expected) =>
        Assert.Equal(expected, new Material(shader).HasProperty(property));

    [Fact]
    public void ACopyHasItsOwnValues()
    {
        var a = new Material(ShaderKind.Water) { Color = Color.Blue };
        a.SetFloat("_WaveSpeed", 2);
        var b = new Material(a);
        b.Color = Color.Red;
        b.SetFloat("_WaveSpeed", 5);
        Assert.Equal(Color.Blue, a.Color);
        Assert.Equal(2, a.GetFloat("_WaveSpeed"));
        // The test never sets Blend, so the transparent mode has to come with the Water shader and
        // be present on the copy too.
        Assert.Equal(BlendMode.Transparent, b.Blend);
    }

    [Fact]
    public void RecolouringOneTemplateCopyLeavesItsSiblingsAlone()
    {
        var shared = new Material(ShaderKind.Lit, "Platform") { Color = Color.White };
        var template = Engine.NewTemplateObject("Platform");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var one = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, one.SharedMaterial);
        // Reading Material gives this renderer its own copy, which the red goes to. The next line
        // reads it again and must get that same copy, while the sibling and the shared material
        // stay white.
        one.Material.Color = Color.Red;
        Assert.Equal(Color.Red, one.Material.Color);
        Assert.Equal(Color.White, two.SharedMaterial!.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.NotSame(one.Material, two.Material);
    }

    [Fact]
    public void ChangingTheSecondAndThirdMaterialsLeavesTheFirst()
    {
        var r = new GameObject("Water").AddComponent<MeshRenderer>();
        r.SharedMaterials = [new Material(ShaderKind.Lit) { Color = Color.White }, new Material(ShaderKind.Water), new Material(ShaderKind.Water)];
        // The colours are changed through this array, but the checks read r.Materials afresh. They
        // pass only if both reads hand out the same material objects.
        var mats = r.Materials;
        mats[1].Color = Color.Blue;
        mats[2].Color = Color.Blue;
        Assert.Equal(Color.White, r.Materials[0].Color);
        Assert.Equal(Color.Blue, r.Materials[2].Color);
    }

    /// <summary>
    /// Material.Load is static and takes no engine, so the current engine decides which folder it
    /// reads. Call this before loading.
    /// </summary>
    private Engine ContentEngine()
    {
        var e = new Engine(_content);
        e.MakeCurrent();
        return e;
    }

    [Fact]
    public void AMaterialResourceLoadsByPathOnceAndIsShared()
    {
        File.WriteAllText(Path.Combine(_content, "Materials", "GrayscaleEffect.json"),
            """{ "shader": "Greyscale", "color": "#FFFFFF80", "floats": { "_EffectAmount": 0.75, "_Speed": 2 }, "colors": { "_Tint": [1, 0.5, 0] } }""");
        ContentEngine();
        var m = Material.Load("Materials/GrayscaleEffect");
        Assert.NotNull(m);
        Assert.Equal("GrayscaleEffect", m!.Name);
        Assert.Equal(ShaderKind.Greyscale, m.Shader);
        Assert.Equal(0.75f, m.GetFloat("_EffectAmount"));
        // The last two hex digits are alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(128 / 255f, m.Color.A, 3);
        Assert.True(m.HasProperty("_Speed"));
        Assert.Equal(new Color(1, 0.5f, 0), m.GetColor("_Tint"));
        // The name with and without its extension must lead to one cached object, so a change made
        // through either is seen through both.
        Assert.Same(m, Material.Load("Materials/GrayscaleEffect.json"));
    }

    [Theory]
    [InlineData("Materials/Missing")]
    [InlineData("../outside")]
    public void AMissingResourceOrAPathOutsideTheContentIsNull(string path)
    {
        ContentEngine();
        // A missing file and a path that climbs out of the folder both give null, not an
        // exception, so callers must check the result.
        Assert.Null(Material.Load(path));
    }

    [Theory]
    [InlineData("{ \"shader\": \"Glass\" }", "field 'shader': unknown shader 'Glass'")]
    [InlineData("{ \"color\": \"#12\" }", "field 'color': '#12' is not a colour")]
    [InlineData("{ \"colour\": \"#fff\" }", "unknown field 'colour'")]
    [InlineData("{ \"floats\": { \"_EffectAmount\": \"high\" } }", "field 'floats._EffectAmount' must be a number")]
    [InlineData("{ \"offset\": [1] }", "field 'offset' needs 2 to 2 numbers, has 1")]
    [InlineData("{ \"texture\": \"Textures/none.png\" }", "field 'texture': no texture 'Textures/none.png'")]
    [InlineData("[1, 2]", "a material file holds one JSON object")]
    [InlineData("{ \"shader\": ", "not valid JSON")]
    public void AMalformedMaterialFileNamesTheFileAndTheField(string json, string message)
    {
        var file = Path.Combine(_content, "Materials", "Bad.json");
        File.WriteAllText(file, json);
        ContentEngine();
        // A file that exists but is malformed throws, unlike a missing one. Broken JSON syntax has
        // to surface as InvalidDataException too, since the exact type is required, and the
        // message must carry the full file path beside the reason.
        var ex = Assert.Throws<InvalidDataException>(() => Material.Load("Materials/Bad"));
        Assert.Contains(file, ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AMaterialFileCanUseATextureFromTheContentFolder()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Textures"));
        // Width and height differ, so swapping them would show. Pixel (3, 1) is the far corner of
        // a 4 by 2 picture, the highest valid index on both axes.
        Picture.Filled(4, 2, Color.Red).SavePng(Path.Combine(_content, "Textures", "red.png"));
        File.WriteAllText(Path.Combine(_content, "Materials", "Scroll.json"), """{ "texture": "Textures/red.png", "scale": [2, 1] }""");
        ContentEngine();
        var m = Material.Load("Materials/Scroll")!;
        Assert.Equal((4, 2), (m.MainTexture!.Width, m.MainTexture.Height));
        Assert.Equal(Color.Red, m.MainTexture.Picture.GetPixel(3, 1));
        Assert.Equal(new Vector2(2, 1), m.TextureScale);
    }
}
