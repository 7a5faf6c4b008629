/*
 * Checks which materials the colour editor changes for water, sky, platforms and player, and how
 * its sliders feed the previews and the label. Each test builds a small scene through Cena, with
 * pieces made by Peca, sets the editor's colour fields and calls the matching change method
 * directly. Materials start in one known colour, so an untouched piece is as easy to prove as a
 * painted one. The captured log is part of the checks, for the colour messages and for the error
 * about a map root.
 */
using Brondel.Game.Dev;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Dev;

/// <summary>The colour panel on small scenes: what each group paints, what it leaves alone, and its previews and labels.</summary>
public sealed class ColorEditorTests : IDisposable
{
    /// <summary>
    /// None of the tests paints with this colour, so a material that still equals it was left
    /// alone.
    /// </summary>
    private static readonly Color Original = new(0.2f, 0.4f, 0.6f);
    private readonly CaptureLogSink _log = new();
    private readonly Engine _engine = new();
    private ColorEditor _editor = null!;

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Makes an object with a renderer of the given number of material slots. Each slot gets its
    /// own material in the Original colour, unless partilhado is given, which then fills every slot
    /// with the same instance.
    /// </summary>
    private static MeshRenderer Peca(string nome, GameObject? pai = null, string? tag = null, int materiais = 1, Material? partilhado = null)
    {
        var go = new GameObject(nome);
        if (tag != null) go.Tag = tag;
        if (pai != null) go.Transform.SetParent(pai.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = Enumerable.Range(0, materiais).Select(i => partilhado ?? new Material(ShaderKind.Lit, nome + i) { Color = Original }).ToArray();
        return r;
    }

    /// <summary>
    /// The pieces are built before the editor is added, and one frame runs before the test goes on,
    /// so the editor's start-up sees the finished scene. The test without a map root depends on
    /// this: it expects the error in the log before any change method is called.
    /// </summary>
    private void Cena(Action montar)
    {
        _engine.LoadSceneFromCode("Mapa", () =>
        {
            montar();
            _editor = new GameObject("FerramentasDev").AddComponent<ColorEditor>();
        });
        _engine.Frame(1.0 / 60);
    }

    private static Slider[] Sliders(params float[] valores) => valores.Select(v =>
    {
        var s = new GameObject("Slider").AddComponent<Slider>();
        s.Value = v;
        return s;
    }).ToArray();

    /// <summary>
    /// The four slots show both limits of the rule: slots 1 and 2 are painted, while 0 and 3 keep
    /// their colour. The child has a single material, and there slot 0 is the one painted.
    /// </summary>
    [Fact]
    public void WaterPaintsTheSecondAndThirdMaterialsOfItsRendererAndItsSurfacesButNotTheFirst()
    {
        MeshRenderer tres = null!, superficie = null!, fora = null!;
        Cena(() =>
        {
            tres = Peca("Agua", tag: "Agua", materiais: 4);
            superficie = Peca("Superficie", pai: tres.GameObject);
            fora = Peca("Chao");
        });
        (_editor.waterR, _editor.waterG, _editor.waterB) = (0.1f, 0.2f, 0.3f);
        _editor.ChangeWaterColor();

        // The test sets only red, green and blue; the alpha of 0.5 comes from the editor.
        var azul = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        Assert.Equal([Original, azul, azul, Original], tres.Materials.Select(m => m.Color));
        Assert.Equal(azul, superficie.Materials[0].Color);
        Assert.Equal(Original, fora.Materials[0].Color);
        Assert.Equal(azul, _editor.waterColor);
        Assert.Contains("<COLOR> Water color: " + azul, _log.Lines);
    }

    /// <summary>
    /// Each row pairs a kind of sky with the property that should take the colour; null means that
    /// only the fog changes.
    /// </summary>
    public static TheoryData<string, string?> Ceus() => new()
    {
        { "tint", "_Tint" },
        { "skytint", "_SkyTint" },
        { "color", "_Color" },
        { "none", null },
    };

    [Theory]
    [MemberData(nameof(Ceus))]
    public void SkyTintsTheFirstColourPropertyTheSkyHasAndAlwaysTheFog(string caso, string? propriedade)
    {
        // The cases "skytint" and "none" get the same shader value and differ only in the property
        // declared next.
        var ceu = caso switch
        {
            "tint" => new Material(ShaderKind.Sky, "ceu"),
            "color" => new Material(ShaderKind.Unlit, "ceu"),
            _ => new Material((ShaderKind)99, "ceu"),
        };
        if (caso == "skytint") ceu.DeclareProperty("_SkyTint");
        // The sky and fog are set after the scene has loaded, so the load cannot replace them
        // before the colour change.
        Cena(() => { });
        RenderSettings.Skybox = ceu;
        RenderSettings.FogColor = Color.Black;
        (_editor.skyR, _editor.skyG, _editor.skyB) = (0.9f, 0.5f, 0.1f);
        _editor.ChangeSkyColor();

        var cor = new Color(0.9f, 0.5f, 0.1f, 0.5f);
        Assert.Equal(cor, RenderSettings.FogColor);
        // The colour must be found under the expected property and under no other. In the "none"
        // case propriedade is null, which equals none of the three names, so each of them must
        // differ from the new colour.
        foreach (var nome in new[] { "_Tint", "_SkyTint", "_Color" })
            Assert.Equal(nome == propriedade, ceu.GetColor(nome) == cor);
    }

    [Fact]
    public void PlatformsAreTheMapRootsChildrenAndTheMovingOnesWithEveryMaterial()
    {
        // One material is used both below the map root and outside it, so painting the shared
        // instance would also show on the neighbour.
        var partilhado = new Material(ShaderKind.Lit, "madeira") { Color = Original };
        MeshRenderer filho = null!, neto = null!, movel = null!, solto = null!, outroMapa = null!;
        Cena(() =>
        {
            var raiz = new GameObject("Mapa") { Tag = "MapRoot" };
            filho = Peca("Chao", pai: raiz, partilhado: partilhado);
            neto = Peca("Grama", pai: filho.GameObject);
            // This piece is outside the map root, so only its tag can bring it into the platform
            // group.
            movel = Peca("Plataforma", tag: "Movel", materiais: 2);
            solto = Peca("Fundo");
            // The solid collider makes this a piece that would be painted if there were no map
            // root, so its unchanged colour shows that the root decides.
            solto.GameObject.AddComponent<BoxCollider>();
            outroMapa = Peca("Vizinho", partilhado: partilhado);
        });
        (_editor.plataformR, _editor.plataformG, _editor.plataformB) = (1f, 0.5f, 0f);
        _editor.ChangePlatformColor();

        var laranja = new Color(1f, 0.5f, 0f, 1f);
        Assert.Equal(laranja, filho.Materials[0].Color);
        Assert.Equal(laranja, neto.Materials[0].Color);
        Assert.All(movel.Materials, m => Assert.Equal(laranja, m.Color));
        Assert.Equal(Original, solto.Materials[0].Color); // with a map root, only its pieces
        Assert.Equal(Original, partilhado.Color); // painted on the renderers' own copies
        Assert.Equal(Original, outroMapa.Materials[0].Color);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Only chao meets all the conditions. Each other piece breaks one: gatilho is a trigger, corpo
    /// has a rigidbody, enfeite has no collider and jogador carries the Player tag.
    /// </summary>
    [Fact]
    public void WithoutAMapRootTheSolidUnmovingPiecesArePaintedAfterTheError()
    {
        MeshRenderer chao = null!, gatilho = null!, corpo = null!, enfeite = null!, jogador = null!;
        Cena(() =>
        {
            chao = Peca("Chao");
            chao.GameObject.AddComponent<BoxCollider>();
            gatilho = Peca("Saida");
            gatilho.GameObject.AddComponent<BoxCollider>().IsTrigger = true;
            corpo = Peca("Caixa");
            corpo.GameObject.AddComponent<BoxCollider>();
            corpo.GameObject.AddComponent<Rigidbody>();
            enfeite = Peca("Flores");
            jogador = Peca("Player", tag: "Player");
            jogador.GameObject.AddComponent<BoxCollider>();
        });
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text == "=> NO MAP ROOT - COLOR EDITOR!");
        (_editor.plataformR, _editor.plataformG, _editor.plataformB) = (0f, 0f, 1f);
        _editor.ChangePlatformColor();

        Assert.Equal(new Color(0, 0, 1, 1), chao.Materials[0].Color);
        foreach (var r in new[] { gatilho, corpo, enfeite, jogador }) Assert.Equal(Original, r.Materials[0].Color);
    }

    [Fact]
    public void PlayerPaintsEveryRendererBelowThePlayer()
    {
        MeshRenderer corpo = null!, chapeu = null!, outro = null!;
        Cena(() =>
        {
            corpo = Peca("Player", tag: "Player", materiais: 2);
            chapeu = Peca("Chapeu", pai: corpo.GameObject);
            // It has neither the Player tag nor the player as its parent, so it must keep its
            // colour.
            outro = Peca("Competidor");
        });
        (_editor.playerR, _editor.playerG, _editor.playerB) = (0.3f, 0.3f, 0.3f);
        _editor.ChangePlayerColor();
        var cinza = new Color(0.3f, 0.3f, 0.3f, 1f);
        Assert.All(corpo.Materials.Concat(chapeu.Materials), m => Assert.Equal(cinza, m.Color));
        Assert.Equal(Original, outro.Materials[0].Color);
        Assert.Contains("<COLOR> Player color: " + cinza, _log.Lines);
    }

    /// <summary>
    /// Water and sky share the same three sliders, so their previews should differ only in alpha: 1
    /// for water and 0.5 for sky. The change handlers are called directly, after the slider values
    /// are set.
    /// </summary>
    [Fact]
    public void MovingASliderShowsTheColourOnThePreviewAndTheLabel()
    {
        Cena(() => { });
        var agua = new GameObject("PreviaAgua").AddComponent<Image>();
        var ceu = new GameObject("PreviaCeu").AddComponent<Image>();
        _editor.waterColorImage = agua;
        _editor.skyColorImage = ceu;
        _editor.waterText = new GameObject("t").AddComponent<Text>();
        var s = Sliders(0.25f, 0.5f, 1f);
        (_editor.waterRSlider, _editor.waterGSlider, _editor.waterBSlider) = (s[0], s[1], s[2]);
        (_editor.skyRSlider, _editor.skyGSlider, _editor.skyBSlider) = (s[0], s[1], s[2]);

        _editor.WaterSliderChanged();
        _editor.SkySliderChanged();
        Assert.Equal((0.25f, 0.5f, 1f), (_editor.waterR, _editor.waterG, _editor.waterB));
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 1f), agua.Color);
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 0.5f), ceu.Color); // the sky's preview is half see-through
        Assert.Equal("r 0.25 g 0.5 b 1", _editor.waterText.Value);
    }
}
