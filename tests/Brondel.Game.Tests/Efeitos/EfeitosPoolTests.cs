/*
 * Checks the size, timing and off switch of the pooled impact effects and of the rubber's cushion.
 * Pool tests get their pools from Central, place copies with Criar and hand them back by
 * deactivating them; the rubber test loads its template through Borracha. Time moves only when a
 * test calls the engine's Frame, at a sixtieth of a second, so loop counts translate directly into
 * seconds. The pure formulas for size, pop and squash are also tested without running frames.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Efeitos;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Efeitos;

/// <summary>The pooled effects that grow with the blow and pop, the rubber's squash, and that the switch turns each off.</summary>
public sealed class EfeitosPoolTests : IDisposable
{
    private const double Quadro = 1.0 / 60;
    private readonly CaptureLogSink _log = new();
    private static readonly string Conteudo = Path.Combine(AppContext.BaseDirectory, "Content");
    private readonly Engine _engine = new(Conteudo) { SceneSource = new SceneLoader(Conteudo), RethrowCallbackErrors = true };

    public EfeitosPoolTests()
    {
        // Component types and code templates are registered before any test loads a scene, since
        // Central and Borracha build their objects from templates found by name.
        ComponentTypes.Register(typeof(Menus).Assembly);
        TemplatesDoJogo.Registrar();
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Builds the pooling object inside a scene and runs one frame, so its start-up is over before
    /// a test reads a pool from it.
    /// </summary>
    private PoolingCentral Central()
    {
        PoolingCentral central = null!;
        _engine.LoadSceneFromCode("mapa", () => central = GameObject.Instantiate(CodeTemplates.Get(EfeitosTemplates.PoolingCentralNome)).GetComponent<PoolingCentral>()!);
        _engine.Frame(Quadro);
        return central;
    }

    /// <summary>
    /// The factor is speed over reference speed, held between 0.6 and 1.8: 4 / 2.5 gives 1.6, while
    /// 5 / 2.5 would give 2 and is cut to 1.8. A speed of 0 means no speed was given and yields 1,
    /// not the lower bound.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f, 1f)]     // at the template's speed: as drawn
    [InlineData(5f, 2.5f, 1.8f)]     // twice as fast: held at the largest
    [InlineData(4f, 2.5f, 1.6f)]
    [InlineData(1.5f, 2.5f, 0.6f)]   // the slowest light impact: the smallest
    [InlineData(0f, 2.5f, 1f)]       // placed without a speed
    [InlineData(12f, 8f, 1.5f)]
    public void Dust_grows_with_the_impact_s_speed_within_its_bounds(float velocidade, float referencia, float fator) =>
        Assert.Equal(fator, TamanhoPorImpacto.Fator(velocidade, referencia), 4);

    /// <summary>Puffs and size of a very hard impact's dust placed at <paramref name="velocidade"/>.</summary>
    private static (int Quantas, float Escala) Poeira(PoolObjs pool, float velocidade)
    {
        // The burst is counted right after placement, with no frame in between.
        var copia = pool.Criar(Vector3.Zero, Vector3.Zero, velocidade)!;
        var e = copia.GetComponent<ParticleEmitter>()!;
        var r = (e.ParticleCount, copia.Transform.LocalScale.X);
        // Deactivating the copy frees it for the next call, so repeated calls can test reuse; the
        // figures are read first.
        copia.SetActive(false);
        return r;
    }

    [Fact]
    public void A_harder_landing_bursts_more_and_bigger_dust_and_with_the_effects_off_the_dust_is_the_template_s()
    {
        var pool = Central().EfeitoQuedaMuitoGrave!;
        // The count comes from the template, not from a pooled copy, whose burst depends on the
        // speed it was placed with.
        var molde = CodeTemplates.Get(EfeitosTemplates.EfeitoQuedaMuitoGrave).GetComponent<ParticleEmitter>()!.BurstCount;
        var desliga = pool.instancias[0].GetComponent<PoolDesliga>()!;
        var lenta = Poeira(pool, 6f);
        var forte = Poeira(pool, 14f);
        // The reference speed here is 8, so the factors are 0.75 and 1.75, both inside the bounds
        // and therefore not cut.
        Assert.Equal(TamanhoPorImpacto.Quantas(molde, 6f / 8f), lenta.Quantas);
        Assert.Equal(TamanhoPorImpacto.Quantas(molde, 14f / 8f), forte.Quantas);
        // The template allows a range of scales. The two results cannot overlap as long as
        // escala_max is less than 7/3 of escala_min, the ratio of 1.75 to 0.75.
        Assert.True(forte.Escala > lenta.Escala);
        Assert.InRange(forte.Escala, desliga.escala_min * 1.75f - 1e-4f, desliga.escala_max * 1.75f + 1e-4f);

        EfeitosJogo.Ligados = false;
        for (int i = 0; i < 4; i++)
        {
            var plana = Poeira(pool, 14f);
            Assert.Equal(molde, plana.Quantas);
            Assert.InRange(plana.Escala, desliga.escala_min - 1e-4f, desliga.escala_max + 1e-4f); // and it does not creep from use to use
        }
    }

    /// <summary>
    /// Passing true includes inactive children. The sequence is lazy, so each enumeration looks the
    /// components up again.
    /// </summary>
    private static IEnumerable<(SpriteRenderer Sprite, CrescerESumir Anima)> Pulsos(GameObject copia) =>
        copia.GetComponentsInChildren<CrescerESumir>(true).Select(a => (a.GetComponent<SpriteRenderer>()!, a));

    [Theory]
    [InlineData(EfeitosTemplates.EfeitoEstrela, 2)]
    [InlineData(EfeitosTemplates.EfeitoSplashWater, 3)]
    public void The_star_s_pop_and_the_splash_s_rings_show_and_go_and_stay_hidden_with_the_effects_off(string nome, int quantos)
    {
        var central = Central();
        // The template's name is also the name of the PoolingCentral field, so the two must be
        // renamed together or this lookup fails.
        var pool = (PoolObjs)typeof(PoolingCentral).GetField(nome)!.GetValue(central)!;
        var copia = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        Assert.Equal(quantos, Pulsos(copia).Count());
        // Collects each animation seen in at least one frame, because they need not all be visible
        // at the same moment.
        var vistos = new HashSet<CrescerESumir>();
        for (int i = 0; i < 120; i++)
        {
            _engine.Frame(Quadro);
            foreach (var (sprite, anima) in Pulsos(copia)) if (sprite.Enabled) vistos.Add(anima);
        }
        Assert.Equal(quantos, vistos.Count);
        Assert.All(Pulsos(copia), p => Assert.False(p.Sprite.Enabled)); // all over after two seconds
        copia.SetActive(false);

        EfeitosJogo.Ligados = false;
        // Placed again after the switch is off, then checked on every frame for one second, so
        // even a brief flash would fail.
        copia = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        for (int i = 0; i < 60; i++)
        {
            _engine.Frame(Quadro);
            Assert.All(Pulsos(copia), p => Assert.False(p.Sprite.Enabled));
        }
    }

    /// <summary>
    /// With a delay of 0.1 and a duration of 0.4, the peak falls at 0.1 + 0.25 x 0.4 = 0.2 and the
    /// end at 0.5. Outside that span Quadro returns null, which includes the end itself.
    /// </summary>
    [Fact]
    public void A_pop_punches_out_to_its_peak_then_shrinks_and_fades_away()
    {
        var anima = new GameObject("pop").AddComponent<CrescerESumir>();
        (anima.atraso, anima.duracao, anima.fracaoPico, anima.escalaInicial, anima.escalaPico, anima.escalaFinal) = (0.1f, 0.4f, 0.25f, 1f, 1.8f, 0f);
        Assert.Null(anima.Quadro(0.05f));                   // waiting for its delay
        Assert.Equal(1f, anima.Quadro(0.1f)!.Value.Escala, 4);
        Assert.Equal(1.8f, anima.Quadro(0.2f)!.Value.Escala, 4);  // the peak at a quarter of its time
        // Halfway to the peak a straight line from 1 to 1.8 would give exactly 1.4, so a larger
        // value proves the easing.
        Assert.True(anima.Quadro(0.15f)!.Value.Escala > 1.4f);   // eased out: most of the punch comes at once
        var fim = anima.Quadro(0.49f)!.Value;
        Assert.True(fim.Escala < 0.1f * anima.escalaPico && fim.Alfa < 0.05f);
        Assert.Null(anima.Quadro(0.5f));
    }

    [Fact]
    public void The_rubber_s_cushion_squashes_by_the_blow_springs_back_and_its_collider_never_changes()
    {
        Borracha(out var mola, out var almofada, out var caixa);
        var escala = almofada.LocalScale;
        // The base is the centre less half the height; it must stay put while the height changes.
        var fundo = almofada.LocalPosition.Y - escala.Y / 2;
        var colisor = (caixa.Center, caixa.Size, mola.Transform.LocalScale);

        mola.Bater(BorrachaMola.VelocidadeTotal / 2);
        _engine.Frame(Quadro);
        Assert.True(almofada.LocalScale.Y < escala.Y * 0.9f && almofada.LocalScale.X > escala.X);
        Assert.Equal(fundo, almofada.LocalPosition.Y - almofada.LocalScale.Y / 2, 4); // squashed onto its base
        float menor = almofada.LocalScale.Y, maior = 0f;
        // Ninety frames are 1.5 seconds, enough for the spring to settle. The scale is then
        // compared exactly, so it has to be set back to its starting value, not just come near it.
        for (int i = 0; i < 90; i++)
        {
            _engine.Frame(Quadro);
            (menor, maior) = (MathF.Min(menor, almofada.LocalScale.Y), MathF.Max(maior, almofada.LocalScale.Y));
        }
        Assert.True(maior > escala.Y); // the rebound overshoots
        Assert.Equal(escala, almofada.LocalScale);
        Assert.Equal((caixa.Center, caixa.Size, mola.Transform.LocalScale), colisor);

        EfeitosJogo.Ligados = false;
        mola.Bater(BorrachaMola.VelocidadeTotal);
        for (int i = 0; i < 10; i++) { _engine.Frame(Quadro); Assert.Equal(escala, almofada.LocalScale); }
    }

    /// <summary>
    /// The absolute value is taken because the rebound can swing past rest. For 0.45 the limit is
    /// 0.47 at the start and only 0.02 after half a second.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0f, 0.45f)]
    [InlineData(0.45f, 0.5f, 0f)]
    public void The_squash_dies_away(float amplitude, float tempo, float maximo) =>
        Assert.InRange(MathF.Abs(BorrachaMola.Afundamento(amplitude, tempo)), 0f, maximo + 0.02f);

    private void Borracha(out BorrachaMola mola, out Transform almofada, out Brondel.Platform.Physics.BoxCollider caixa)
    {
        // A lambda cannot capture out parameters, so the component goes through a local first.
        BorrachaMola m = null!;
        _engine.LoadSceneFromCode("borracha", () =>
            m = _engine.Instantiate(((SceneLoader)_engine.SceneSource!).LoadTemplate("nivel/Borracha"), Vector3.Zero, Quaternion.Identity).GetComponent<BorrachaMola>()!);
        _engine.Frame(Quadro);
        mola = m;
        almofada = m.almofada!;
        caixa = m.GetComponent<Brondel.Platform.Physics.BoxCollider>()!;
    }
}
