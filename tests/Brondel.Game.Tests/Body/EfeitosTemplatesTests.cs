/*
 * Builds the game's templates in a live engine and follows the copies frame by frame. The
 * constructor registers component types and templates before a test can ask CodeTemplates for one.
 * Central then loads a scene holding just the pool directory, PoolDe picks one pool out of it by
 * field name, and the pool's Criar places the copy under test. The HUD test goes another way:
 * SceneLoader reads a scene file from disk, which names the templates and changes them through
 * overrides. xUnit makes a new instance of the class for each case, so engine and pools start
 * fresh each time.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.UI;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Body;

/// <summary>The game's code-built templates: the eight pooled effects, the pool directory, the confetti, and the HUD in a scene file.</summary>
public sealed class EfeitosTemplatesTests : IDisposable
{
    /// <summary>
    /// Length of one frame in seconds; the loops below cap their frame counts, so 600 frames stand
    /// for 10 s and 1200 for 20 s.
    /// </summary>
    private const double Quadro = 1.0 / 60;
    private readonly CaptureLogSink _log = new();
    private readonly Engine _engine = new();

    /// <summary>
    /// Runs again for each test case, so both registrations have to bear being repeated within one
    /// process.
    /// </summary>
    public EfeitosTemplatesTests()
    {
        ComponentTypes.Register(typeof(Menus).Assembly);
        TemplatesDoJogo.Registrar();
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The local is filled inside the scene callback and returned straight after the load, which
    /// works because the callback has run by the time LoadSceneFromCode returns.
    /// </summary>
    private PoolingCentral Central()
    {
        PoolingCentral central = null!;
        _engine.LoadSceneFromCode("mapa", () => central = GameObject.Instantiate(CodeTemplates.Get(EfeitosTemplates.PoolingCentralNome)).GetComponent<PoolingCentral>()!);
        return central;
    }

    /// <summary>
    /// Reads a public field by reflection, so nome must match a field of PoolingCentral exactly: an
    /// unknown name throws here, while a pool that was not assigned comes back as null for the
    /// caller to check.
    /// </summary>
    private static PoolObjs? PoolDe(PoolingCentral c, string nome) => (PoolObjs?)typeof(PoolingCentral).GetField(nome)!.GetValue(c);

    [Fact]
    public void ThePoolDirectoryFillsItsEightPoolsWithInactiveSelfReturningCopies()
    {
        var central = Central();
        foreach (var (nome, quantos) in EfeitosTemplates.TamanhosPools)
        {
            var pool = PoolDe(central, nome);
            Assert.NotNull(pool);
            // The pool's object carries the same name as the field; the scene file test relies on
            // that name as an override path.
            Assert.Equal(nome, pool!.Name);
            Assert.Same(central.Transform, pool.Transform.Parent);
            Assert.Equal(quantos, pool.instancias.Count);
            Assert.All(pool.instancias, c =>
            {
                Assert.False(c.ActiveSelf);
                Assert.Same(pool.Transform, c.Transform.Parent);
                Assert.NotNull(c.GetComponent<PoolDesliga>());
            });
        }
        // Counting distinct names catches a name entered twice, which the loop above would simply
        // check a second time.
        Assert.Equal(8, EfeitosTemplates.TamanhosPools.Select(p => p.Pool).Distinct().Count());
    }

    /// <summary>
    /// Effect name and the Euler angles in degrees it is placed at: a quarter turn about X, one way
    /// or the other, for two of them and none for the rest.
    /// </summary>
    public static TheoryData<string, float, float, float> Colocacoes => new()
    {
        { EfeitosTemplates.EfeitoQueda, 0, 0, 0 },
        { EfeitosTemplates.EfeitoQuedaGrave, 0, 0, 0 },
        { EfeitosTemplates.EfeitoQuedaMuitoGrave, 0, 0, 0 },
        { EfeitosTemplates.EfeitoEstrela, 0, 0, 0 },
        { EfeitosTemplates.EfeitoReiniciar, -90, 0, 0 },
        { EfeitosTemplates.EfeitoTrajetoria, 0, 0, 0 },
        { EfeitosTemplates.EfeitoSplashWater, 90, 0, 0 },
        { EfeitosTemplates.EfeitoCheckpoint, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Colocacoes))]
    public void EachEffectPlacedAsThePlayPlacesItShowsSomethingAndReturnsByItself(string nome, float ex, float ey, float ez)
    {
        var central = Central();
        var copia = PoolDe(central, nome)!.Criar(new Vector3(3, 1, 7.8f), new Vector3(ex, ey, ez))!;
        Assert.NotNull(copia);
        var particulas = copia.GetComponentsInChildren<ParticleEmitter>();
        var sprite = copia.GetComponentInChildren<SpriteRenderer>();
        // No frame has run since the placement, so the effect must be visible at once, either by
        // live particles on the copy or its children or by a sprite.
        Assert.True(particulas.Sum(p => p.ParticleCount) > 0 || sprite?.Sprite != null, $"{nome} shows nothing");

        float limite = copia.GetComponent<PoolDesliga>()!.timer_desligar;
        int quadros = 0;
        // The cap of 600 frames turns an effect that stays on into a failed assertion instead of
        // an endless loop.
        while (copia.ActiveSelf && quadros < 600) { _engine.Frame(Quadro); quadros++; }
        Assert.False(copia.ActiveSelf);
        // At least 0.2 s (12 frames) shows that the copy did not vanish at once; the two extra
        // frames allow for time advancing in whole frames, so a limit of 1 s accepts up to 62
        // frames.
        Assert.InRange(quadros * Quadro, 0.2, limite + 2 * Quadro);
    }

    [Theory]
    [InlineData(EfeitosTemplates.EfeitoReiniciar, -90f)]
    [InlineData(EfeitosTemplates.EfeitoSplashWater, 90f)]
    [InlineData(EfeitosTemplates.EfeitoCheckpoint, 0f)]
    public void RotatedEffectsThrowTheirParticlesUpOncePlaced(string nome, float giroX)
    {
        var central = Central();
        var copia = PoolDe(central, nome)!.Criar(new Vector3(0, 1, 7.8f), new Vector3(giroX, 0, 0))!;
        // Six frames are 0.1 s, enough for the particles to leave the height of 1 they were placed
        // at.
        for (int i = 0; i < 6; i++) _engine.Frame(Quadro);
        var principal = copia.GetComponent<ParticleEmitter>()!;
        // Average throws on an empty array, so an emitter without live particles fails here as
        // well.
        var altura = principal.Particles.ToArray().Average(p => p.Position.Y);
        Assert.True(altura > 1.1f, $"the particles of {nome} average a height of {altura:0.00}; they should rise from 1");
    }

    [Fact]
    public void ABiggerCopyOfADustPuffIsABiggerPuff()
    {
        var central = Central();
        var pool = PoolDe(central, EfeitosTemplates.EfeitoQueda)!;
        var a = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        var b = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        // A placed copy bursts at the random size it was just given.
        var burst = a.GetComponent<ParticleEmitter>()!;
        // With a scale of exactly 1 the next assertion would also pass for an emitter that ignores
        // the scale.
        Assert.NotEqual(1f, a.Transform.LocalScale.X);
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(burst.SizeStart * a.Transform.LocalScale.X, p.Size, 4));
        a.Transform.LocalScale = new Vector3(0.5f);
        b.Transform.LocalScale = new Vector3(2f);
        foreach (var g in new[] { a, b })
        {
            // The burst from the placement has to go first: its particles keep the size they were
            // born with and would distort the maximum taken below.
            g.GetComponent<ParticleEmitter>()!.Clear();
            g.GetComponent<ParticleEmitter>()!.Play();
        }
        float Tamanho(GameObject g) => g.GetComponent<ParticleEmitter>()!.Particles.ToArray().Max(p => p.Size);
        // Scales of 2 and 0.5 should give sizes four times apart; asking for more than three
        // leaves some room.
        Assert.True(Tamanho(b) > 3 * Tamanho(a));
    }

    [Fact]
    public void TheConfettiWaitsSwitchedOffAndSwitchesItselfOffWhenItHasFallen()
    {
        GameObject confete = null!;
        _engine.LoadSceneFromCode("mapa", () => confete = GameObject.Instantiate(CodeTemplates.Get(EfeitosTemplates.Confete)));
        Assert.False(confete.ActiveSelf);
        confete.SetActive(true);
        var e = confete.GetComponent<ParticleEmitter>()!;
        Assert.Equal(ParticleLook.Confetti, e.Look);
        // No frame runs between SetActive and this count, so switching the object on is itself
        // what starts the burst.
        Assert.True(e.ParticleCount > 50);
        int quadros = 0;
        while (confete.ActiveSelf && quadros < 1200) { _engine.Frame(Quadro); quadros++; }
        Assert.False(confete.ActiveSelf);
        confete.SetActive(true); // the next celebration plays it again
        Assert.True(e.ParticleCount > 50);
    }

    [Fact]
    public void ASceneFileUsesTheHudAndThePoolsByNameWithOverrides()
    {
        var pasta = Directory.CreateTempSubdirectory("brondel-templates-").FullName;
        try
        {
            // The overrides address objects by their name below the template's root: one switches
            // a child on, the other sets a field of a named component on a child.
            File.WriteAllText(Path.Combine(pasta, "mapa.json"), """
                { "objects": [
                  { "template": "Hud", "name": "HUD",
                    "overrides": [ { "path": "MenuTutorial1", "active": true } ] },
                  { "template": "PoolingCentral",
                    "overrides": [ { "path": "EfeitoQueda", "component": "PoolObjs", "fields": { "quantos": 2 } } ] },
                  { "template": "Confete", "name": "Confetes da camera" }
                ] }
                """);
            var loader = new SceneLoader(pasta);
            var engine = new Engine(pasta) { SceneSource = loader };
            engine.LoadSceneNow("mapa.json");

            var hud = engine.ActiveScene.RootObjects.Single(r => r.Name == "HUD");
            var menus = hud.GetComponent<Menus>()!;
            // Every widget reference of the template points into this copy.
            var doTemplate = CodeTemplates.Get(HudTemplate.Nome).GetComponent<Menus>()!;
            // Takes the public GameObject and component fields that the template itself has
            // filled; one left null there gives nothing to compare in the copy.
            var campos = typeof(Menus).GetFields()
                .Where(f => f.FieldType == typeof(GameObject) || typeof(Component).IsAssignableFrom(f.FieldType))
                .Where(f => f.GetValue(doTemplate) != null).ToList();
            // The fixed count keeps the loop from passing on an empty or shortened list, and has
            // to be raised when the template fills another such field.
            Assert.Equal(30, campos.Count); // every widget field of Menus
            foreach (var campo in campos)
            {
                var valor = campo.GetValue(menus);
                Assert.NotNull(valor);
                // A component reference is traced to its object, because a reference still
                // pointing into the template would be non-null too and only its place in the
                // hierarchy gives it away.
                var alvo = valor as GameObject ?? ((Component)valor!).GameObject;
                Assert.True(alvo.Transform.IsChildOf(hud.Transform), $"Menus.{campo.Name} points outside the scene's HUD");
            }
            Assert.True(menus.menuTutorial1!.ActiveSelf);
            // The click target has to be moved over to the copy like the fields; Single also
            // demands exactly one registered call.
            Assert.Same(menus, menus.botaoSom!.GetComponent<Button>()!.OnClick.Calls.Single().Target);

            var central = engine.FindObjectOfType<PoolingCentral>(includeInactive: false)!;
            // The override of 2 must hold when the pool is filled, and the neighbouring pool keeps
            // its own 8.
            Assert.Equal(2, central.EfeitoQueda!.instancias.Count);
            Assert.Equal(8, central.EfeitoQuedaGrave!.instancias.Count);
            Assert.False(engine.ActiveScene.RootObjects.Single(r => r.Name == "Confetes da camera").ActiveSelf);
            Assert.Equal(HudTemplate.OrdemCanvas, hud.GetComponent<Canvas>()!.SortOrder);
        }
        finally { Directory.Delete(pasta, recursive: true); }
    }
}
