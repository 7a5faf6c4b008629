/*
 * Checks how a pooled effect switches itself off and can then be placed again. Efeito builds a
 * template with the settings under test, Pool loads a scene whose pool copies it, Criar places a
 * copy, and TempoAteVoltar steps frames until that copy goes inactive. Becoming inactive is what
 * returns a copy to the pool, so the tests watch ActiveSelf. Times are measured on the game clock,
 * which stands still at time scale zero.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Body;

/// <summary>Pooled effects that go back by themselves: time-outs in game time, finished particles, random sizes, fading.</summary>
public sealed class PoolDesligaTests : IDisposable
{
    private const double Quadro = 1.0 / 60;
    private readonly CaptureLogSink _log = new();
    private readonly Engine _engine = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts from the same
    /// seed; Dispose sets seed 1 again for whatever runs next.
    /// </summary>
    public PoolDesligaTests() => DeviceInfo.Seed(7);

    public void Dispose()
    {
        DeviceInfo.Seed(1);
        _log.Dispose();
    }

    /// <summary>An effect template: a <see cref="PoolDesliga"/>, with a half-second burst of particles and a sprite if asked.</summary>
    private static GameObject Efeito(Action<PoolDesliga> ajustar, bool particulas = false, bool sprite = false)
    {
        var go = Engine.NewTemplateObject("Efeito");
        // The settings are applied to the template before the pool copies it, so each copy carries
        // them.
        ajustar(go.AddComponent<PoolDesliga>());
        if (particulas)
        {
            var e = go.AddComponent<ParticleEmitter>();
            // Equal minimum and maximum lifetimes make the ten particles end together at 0.5 s,
            // and without looping nothing new follows, which gives the tests an exact moment to
            // expect.
            e.BurstCount = 10; e.Duration = 0.05f; e.Loop = false; e.LifetimeMin = e.LifetimeMax = 0.5f;
        }
        if (sprite)
        {
            var filho = Engine.NewDetachedObject("Sprite");
            filho.Transform.SetParent(go.Transform, worldPositionStays: false);
            // The sprite sits on a child, so the fade has to search below the effect's own object.
            // Its alpha of 0.8 is the starting value the fade tests compare with.
            filho.AddComponent<SpriteRenderer>().Color = new Color(1, 1, 1, 0.8f);
        }
        return go;
    }

    private PoolObjs Pool(GameObject template, int quantos)
    {
        PoolObjs pool = null!;
        // The callback has run by the time the load returns, so pool is filled in when it is
        // handed back.
        _engine.LoadSceneFromCode("pools", () =>
        {
            var holder = new GameObject("Pool");
            pool = holder.AddComponent<PoolObjs>();
            pool.quem = template;
            pool.quantos = quantos;
            pool.parent = holder.Transform;
        });
        return pool;
    }

    /// <summary>Runs frames until <paramref name="copia"/> is switched off; the game seconds that took, or null within the limit.</summary>
    private double? TempoAteVoltar(GameObject copia, double limiteSegundos)
    {
        double inicio = _engine.Clock.GameTime;
        // The limit counts frames rather than game time, so the loop also ends at time scale zero;
        // 3 s gives about 181 frames, and the extra one covers a division that rounds down.
        for (int i = 0; i < (int)(limiteSegundos / Quadro) + 1; i++)
        {
            _engine.Frame(Quadro);
            if (!copia.ActiveSelf) return _engine.Clock.GameTime - inicio;
        }
        return null;
    }

    [Fact]
    public void WaitingForParticlesReturnsAsSoonAsTheyAreDoneBeforeTheTimer()
    {
        var pool = Pool(Efeito(d => { d.espera_particulas = true; d.timer_desligar = 2f; }, particulas: true), 2);
        var copia = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        var t = TempoAteVoltar(copia, 3);
        Assert.NotNull(t);
        // The upper bound leaves three frames of 1/60 s after the particles' 0.5 s, far below the
        // 2 s timer.
        Assert.InRange(t!.Value, 0.5, 0.55); // the particles live 0.5 s
    }

    [Fact]
    public void WithoutWaitingForParticlesTheCopyReturnsAtTheTimer()
    {
        var pool = Pool(Efeito(d => { d.espera_particulas = false; d.timer_desligar = 2f; }, particulas: true), 2);
        var copia = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        var t = TempoAteVoltar(copia, 3);
        Assert.NotNull(t);
        // The timer can only be noticed on a frame, so the return may come up to one frame late;
        // 1e-6 absorbs rounding.
        Assert.InRange(t!.Value, 2.0 - 1e-6, 2.0 + Quadro + 1e-6);
    }

    [Fact]
    public void AtTimeScaleZeroACopyNeverTimesOutAndGoesOnOnceTimeRunsAgain()
    {
        // Timer, particle wait and fade are all switched on, so one test shows that each of them
        // stops with game time.
        var pool = Pool(Efeito(d => { d.espera_particulas = true; d.transparente = true; d.timer_desligar = 2f; }, particulas: true, sprite: true), 2);
        Time.TimeScale = 0f;
        var copia = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        Assert.Null(TempoAteVoltar(copia, 10));
        Assert.True(copia.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        Assert.Equal(0.8f, copia.GetComponentInChildren<SpriteRenderer>()!.Color.A);

        Time.TimeScale = 1f;
        // The particles need only their 0.5 s once time runs, so the copy returns within 1 s,
        // ahead of the 2 s timer.
        Assert.NotNull(TempoAteVoltar(copia, 1));
    }

    [Fact]
    public void ACopyPlacedAgainIsPlacedAnewWithANewRandomScaleAndTheOldTimerIsGone()
    {
        // A pool of one forces the second placement to reuse the same copy, which is where a
        // leftover timer or scale would show.
        var pool = Pool(Efeito(d => { d.variar_escala = true; d.escala_min = 0.5f; d.escala_max = 1.5f; d.timer_desligar = 2f; }), 1);
        var primeira = pool.Criar(new Vector3(1, 2, 3), new Vector3(0, 90, 0))!;
        float s1 = primeira.Transform.LocalScale.X;
        Assert.InRange(s1, 0.5f, 1.5f);
        Assert.Equal(new Vector3(s1), primeira.Transform.LocalScale);

        for (int i = 0; i < 90; i++) _engine.Frame(Quadro); // 1.5 s of its 2
        primeira.GetComponent<PoolDesliga>()!.Desligar();
        Assert.False(primeira.ActiveSelf);

        var segunda = pool.Criar(new Vector3(-4, 0, 7.8f), new Vector3(-90, 0, 0))!;
        Assert.Same(primeira, segunda);
        Assert.Equal(new Vector3(-4, 0, 7.8f), segunda.Transform.Position);
        Assert.InRange(EulerMath.Angle(segunda.Transform.Rotation, EulerMath.FromEuler(-90, 0, 0)), 0f, 0.01f);
        float s2 = segunda.Transform.LocalScale.X;
        Assert.InRange(s2, 0.5f, 1.5f);
        Assert.NotEqual(s1, s2);

        // The first placement's time-out was cancelled with its return: the second gets its full 2 s.
        for (int i = 0; i < 60; i++) _engine.Frame(Quadro);
        // The first timer had 0.5 s left, so had it survived it would have gone off 30 frames into
        // this placement. The copy is still on after 60 frames, 1 s, and the next check sees it
        // return within about 1.1 s more.
        Assert.True(segunda.ActiveSelf);
        Assert.NotNull(TempoAteVoltar(segunda, 1.1));
    }

    [Fact]
    public void ARangeOfOneValueGivesThatScale()
    {
        var pool = Pool(Efeito(d => { d.variar_escala = true; d.escala_min = d.escala_max = 1.3f; }), 1);
        Assert.Equal(new Vector3(1.3f), pool.Criar(Vector3.Zero, Vector3.Zero)!.Transform.LocalScale);
    }

    [Fact]
    public void TheFourthEffectOfAPoolOfThreeIsDroppedUntilOneReturns()
    {
        var pool = Pool(Efeito(d => d.timer_desligar = 1f), 3);
        var tres = Enumerable.Range(0, 3).Select(i => pool.Criar(new Vector3(i, 0, 0), Vector3.Zero)).ToList();
        Assert.All(tres, Assert.NotNull);
        Assert.Null(pool.Criar(Vector3.One, Vector3.Zero));
        // A frame passing is not enough to free a place: the copies still have most of their 1 s
        // to run.
        _engine.Frame(Quadro);
        Assert.Null(pool.Criar(Vector3.One, Vector3.Zero));
        Assert.Equal(3, pool.instancias.Count);

        Assert.NotNull(TempoAteVoltar(tres[0]!, 1.1));
        // The three were placed without a frame between them, so they time out on the same frame
        // as the first.
        Assert.All(tres, c => Assert.False(c!.ActiveSelf));
        Assert.NotNull(pool.Criar(Vector3.One, Vector3.Zero));
    }

    [Fact]
    public void TheFirstSpriteFadesWhileOnAndAReusedCopyStartsAsOpaqueAsTheTemplate()
    {
        var pool = Pool(Efeito(d => { d.transparente = true; d.timer_desligar = 2f; }, sprite: true), 1);
        var copia = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        var sprite = copia.GetComponentInChildren<SpriteRenderer>()!;
        for (int i = 0; i < 60; i++) _engine.Frame(Quadro);
        // Sixty frames are one second, so the loss equals the per-second constant, with 0.01
        // allowed for frame rounding.
        Assert.Equal(0.8f - PoolDesliga.PerdaAlfaPorSegundo, sprite.Color.A, 0.01f);
        Assert.Equal((1f, 1f, 1f), (sprite.Color.R, sprite.Color.G, sprite.Color.B));

        Assert.NotNull(TempoAteVoltar(copia, 1.1));
        Assert.True(sprite.Color.A < 0.25f);
        pool.Criar(Vector3.Zero, Vector3.Zero);
        // With a single copy in the pool this is the same sprite that had faded, so placing it
        // must have restored the alpha.
        Assert.Equal(0.8f, sprite.Color.A);
    }

    [Fact]
    public void DesligarReturnsTheCopyAtOnce()
    {
        // No setting is changed and no frame is run, so the return comes from the call alone and
        // owes nothing to a timer.
        var pool = Pool(Efeito(_ => { }), 1);
        var copia = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        copia.GetComponent<PoolDesliga>()!.Desligar();
        Assert.False(copia.ActiveSelf);
        Assert.Same(copia, pool.Criar(Vector3.Zero, Vector3.Zero));
    }
}
