using System.Numerics;
using Brondel.Game.Efeitos;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

/// <summary>
/// The pooled effects as templates built in code, and the scene's <see cref="PoolingCentral"/> with its eight pools
/// of them. Every effect carries a <see cref="PoolDesliga"/>, so a copy goes back to its pool by itself. Effects placed
/// with a rotation (the revive at (−90, 0, 0), the splash at (90, 0, 0)) aim their particles so that they go up in
/// the world once placed.
/// </summary>
public static class EfeitosTemplates
{
    public const string EfeitoQueda = "EfeitoQueda";
    public const string EfeitoQuedaGrave = "EfeitoQuedaGrave";
    public const string EfeitoQuedaMuitoGrave = "EfeitoQuedaMuitoGrave";
    public const string EfeitoEstrela = "EfeitoEstrela";
    public const string EfeitoReiniciar = "EfeitoReiniciar";
    public const string EfeitoTrajetoria = "EfeitoTrajetoria";
    public const string EfeitoSplashWater = "EfeitoSplashWater";
    public const string EfeitoCheckpoint = "EfeitoCheckpoint";
    /// <summary>The pool directory with its eight pools.</summary>
    public const string PoolingCentralNome = "PoolingCentral";
    /// <summary>The celebration confetti the follow camera switches on (its efeitoConfete).</summary>
    public const string Confete = "Confete";

    /// <summary>Euler angles the game places the revive effect with.</summary>
    public static readonly Vector3 GirosReiniciar = new(-90, 0, 0);
    /// <summary>Euler angles the game places the water splash with.</summary>
    public static readonly Vector3 GirosSplash = new(90, 0, 0);

    /// <summary>
    /// Copies each pool keeps: enough for what can be on screen at once (a tumble sets off several light
    /// impacts in a second; trail marks live about two seconds at one per two units of flight).
    /// </summary>
    public static readonly IReadOnlyList<(string Pool, int Quantos)> TamanhosPools =
    [
        (EfeitoQueda, 12),
        (EfeitoQuedaGrave, 8),
        (EfeitoQuedaMuitoGrave, 6),
        (EfeitoEstrela, 6),
        (EfeitoReiniciar, 2),
        (EfeitoTrajetoria, 30),
        (EfeitoSplashWater, 6),
        (EfeitoCheckpoint, 3),
    ];

    private static readonly Color Poeira = new(0.86f, 0.8f, 0.7f, 0.75f);

    /// <summary>Builders by name; kept, so that registering again hands over the same builders.</summary>
    private static readonly (string Nome, Func<GameObject> Construir)[] Construtores =
    [
        (EfeitoQueda, () => PoeiraQueda(EfeitoQueda, 10, 0.16f, 0.45f, 0.8f, 1.7f, 0.8f, 1.1f, 2.5f)),
        (EfeitoQuedaGrave, () => PoeiraQueda(EfeitoQuedaGrave, 18, 0.26f, 0.75f, 1.4f, 3f, 0.9f, 1.2f, 4.75f)),
        (EfeitoQuedaMuitoGrave, () => PoeiraQueda(EfeitoQuedaMuitoGrave, 30, 0.36f, 1.05f, 2.4f, 4.6f, 0.95f, 1.25f, 8f)),
        (EfeitoEstrela, EstrelaPega),
        (EfeitoReiniciar, Renascer),
        (EfeitoTrajetoria, MarcaTrajeto),
        (EfeitoSplashWater, Respingo),
        (EfeitoCheckpoint, Checkpoint),
        (Confete, Confetes),
        (PoolingCentralNome, Central),
    ];

    /// <summary>Registers every effect, the confetti and the pool directory with <see cref="CodeTemplates"/> under their names.</summary>
    public static void Registrar()
    {
        foreach (var (nome, construir) in Construtores) CodeTemplates.Register(nome, construir);
    }

    /// <summary>The local direction that points straight up once the object is placed with <paramref name="euler"/>.</summary>
    public static Vector3 CimaDepoisDeGirar(Vector3 euler) => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(EulerMath.FromEuler(euler))));

    /// <summary>The effect's root with its <see cref="PoolDesliga"/> first, so a copy takes its random size before its particles burst.</summary>
    private static GameObject Raiz(string nome, out PoolDesliga desliga)
    {
        var go = Engine.NewTemplateObject(nome);
        desliga = go.AddComponent<PoolDesliga>();
        return go;
    }

    private static GameObject Filho(GameObject pai, string nome)
    {
        var go = Engine.NewDetachedObject(nome);
        go.Transform.SetParent(pai.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>
    /// A puff of dust that spreads low along the ground and thins out; three sizes for three impact grades, each
    /// growing with the blow from the speed it is drawn for (the middle of its grade).
    /// </summary>
    private static GameObject PoeiraQueda(string nome, int quantas, float tamanho, float tamanhoFinal, float velMin, float velMax, float escalaMin, float escalaMax, float velocidadeReferencia)
    {
        var go = Raiz(nome, out var desliga);
        desliga.espera_particulas = true;
        desliga.variar_escala = true;
        desliga.escala_min = escalaMin;
        desliga.escala_max = escalaMax;
        desliga.timer_desligar = 2.5f;
        go.AddComponent<TamanhoPorImpacto>().velocidadeReferencia = velocidadeReferencia;
        var e = go.AddComponent<ParticleEmitter>();
        e.Look = ParticleLook.Dot; e.BurstCount = quantas; e.RatePerSecond = 0; e.Duration = 0.05f; e.Loop = false;
        e.LifetimeMin = 0.45f; e.LifetimeMax = 0.9f; e.SpeedMin = velMin; e.SpeedMax = velMax;
        e.Direction = Vector3.UnitY; e.SpreadDegrees = 80; e.StartRadius = 0.12f; e.GravityScale = 0.03f; e.Drag = 3.5f;
        e.SizeStart = tamanho; e.SizeEnd = tamanhoFinal; e.ColorStart = Poeira; e.ColorEnd = Poeira with { A = 0 };
        return go;
    }

    /// <summary>
    /// A collected star: the star itself punches out big and shrinks away, a ring of light sweeps out from it, and gold
    /// glints fly out round a bright pop. The star and its ring are drawn only while the effects are on.
    /// </summary>
    private static GameObject EstrelaPega()
    {
        var go = Raiz(EfeitoEstrela, out var desliga);
        desliga.espera_particulas = true;
        desliga.timer_desligar = 2f;
        Pulso(go, "Estrela", EstrelaCheia, 1.1f, new Color(1f, 0.86f, 0.25f), aditivo: false,
            atraso: 0f, duracao: 0.42f, fracaoPico: 0.28f, inicial: 1f, pico: 1.75f, final: 0f, alfaFinal: 0.6f);
        Pulso(go, "Anel", Anel, 1f, new Color(1f, 0.92f, 0.55f, 0.9f), aditivo: true,
            atraso: 0.03f, duracao: 0.45f, fracaoPico: 0.99f, inicial: 0.5f, pico: 3.4f, final: 3.4f, alfaFinal: 0f);
        var e = go.AddComponent<ParticleEmitter>();
        e.Look = ParticleLook.Sparkle; e.BurstCount = 32; e.RatePerSecond = 0; e.Duration = 0.05f; e.Loop = false;
        e.LifetimeMin = 0.6f; e.LifetimeMax = 1f; e.SpeedMin = 2.5f; e.SpeedMax = 5f;
        e.Direction = Vector3.UnitY; e.SpreadDegrees = 180; e.StartRadius = 0.2f; e.GravityScale = 0.25f; e.Drag = 2.5f;
        e.SizeStart = 0.65f; e.SizeEnd = 0.1f; e.ColorStart = new Color(1f, 0.86f, 0.2f); e.ColorEnd = new Color(1f, 0.55f, 0.05f, 0f);
        var pop = Filho(go, "Brilho").AddComponent<ParticleEmitter>();
        pop.Look = ParticleLook.Dot; pop.BurstCount = 1; pop.Duration = 0.05f; pop.Loop = false;
        pop.LifetimeMin = pop.LifetimeMax = 0.3f; pop.SpeedMin = pop.SpeedMax = 0; pop.StartRadius = 0; pop.GravityScale = 0;
        pop.SizeStart = 0.6f; pop.SizeEnd = 2.2f; pop.ColorStart = new Color(1f, 0.95f, 0.6f, 0.85f); pop.ColorEnd = new Color(1f, 0.9f, 0.4f, 0f);
        return go;
    }

    /// <summary>The revive at the checkpoint: a white flash and glints rising in a column.</summary>
    private static GameObject Renascer()
    {
        var go = Raiz(EfeitoReiniciar, out var desliga);
        desliga.timer_desligar = 1.8f;
        var cima = CimaDepoisDeGirar(GirosReiniciar);
        var e = go.AddComponent<ParticleEmitter>();
        e.Look = ParticleLook.Sparkle; e.BurstCount = 24; e.RatePerSecond = 30; e.Duration = 0.7f; e.Loop = false;
        e.LifetimeMin = 0.6f; e.LifetimeMax = 1f; e.SpeedMin = 1.5f; e.SpeedMax = 3.5f;
        e.Direction = cima; e.SpreadDegrees = 18; e.StartRadius = 0.55f; e.GravityScale = 0; e.Drag = 1f;
        e.SizeStart = 0.35f; e.SizeEnd = 0.05f; e.ColorStart = new Color(0.75f, 0.95f, 1f); e.ColorEnd = new Color(0.5f, 0.8f, 1f, 0f);
        var flash = Filho(go, "Clarao").AddComponent<ParticleEmitter>();
        flash.Look = ParticleLook.Dot; flash.BurstCount = 1; flash.Duration = 0.05f; flash.Loop = false;
        flash.LifetimeMin = flash.LifetimeMax = 0.45f; flash.SpeedMin = flash.SpeedMax = 0; flash.StartRadius = 0; flash.GravityScale = 0;
        flash.SizeStart = 1f; flash.SizeEnd = 4.5f; flash.ColorStart = new Color(1f, 1f, 1f, 0.9f); flash.ColorEnd = new Color(0.7f, 0.9f, 1f, 0f);
        return go;
    }

    /// <summary>One mark of the flight trail: a small white dot that fades where the pelvis passed.</summary>
    private static GameObject MarcaTrajeto()
    {
        var go = Raiz(EfeitoTrajetoria, out var desliga);
        desliga.transparente = true;
        desliga.variar_escala = true;
        desliga.escala_min = 0.8f;
        desliga.escala_max = 1f;
        desliga.timer_desligar = 2.4f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Ponto;
        sr.Size = new Vector2(0.22f, 0.22f);
        sr.Color = new Color(1f, 1f, 1f, 0.75f);
        sr.CastShadows = false;
        sr.ReceiveShadows = false;
        return go;
    }

    /// <summary>
    /// A body part going into the water: drops thrown up that fall back, and foam. While the effects are on the splash
    /// is half as big again, and three rings spread one after another on the water's surface where the body went in.
    /// </summary>
    private static GameObject Respingo()
    {
        var go = Raiz(EfeitoSplashWater, out var desliga);
        desliga.espera_particulas = true;
        desliga.timer_desligar = 2.5f;
        go.AddComponent<TamanhoPorImpacto>().fatorComEfeitos = FatorRespingo;
        go.AddComponent<OndasNaAgua>();
        var ondas = Filho(go, OndasNaAgua.NomeOndas);
        for (int i = 0; i < 3; i++)
        {
            var onda = Pulso(ondas, "Onda" + i, Onda, 1f, new Color(0.95f, 0.99f, 1f, 1f - 0.2f * i), aditivo: false,
                atraso: 0.16f * i, duracao: 1.1f, fracaoPico: 0.99f, inicial: 0.4f, pico: 3.2f - 0.5f * i, final: 3.2f - 0.5f * i, alfaFinal: 0f);
            onda.GetComponent<SpriteRenderer>()!.FaceCamera = false;
        }
        var e = ParticlePresets.Splash(go.AddComponent<ParticleEmitter>());
        e.Direction = CimaDepoisDeGirar(GirosSplash);
        var anel = Filho(go, "Espuma").AddComponent<ParticleEmitter>();
        anel.Look = ParticleLook.Dot; anel.BurstCount = 14; anel.Duration = 0.05f; anel.Loop = false;
        anel.LifetimeMin = 0.5f; anel.LifetimeMax = 0.8f; anel.SpeedMin = 1.5f; anel.SpeedMax = 2.5f;
        anel.Direction = e.Direction; anel.SpreadDegrees = 88; anel.StartRadius = 0.1f; anel.GravityScale = 0; anel.Drag = 3f;
        anel.SizeStart = 0.25f; anel.SizeEnd = 0.55f; anel.ColorStart = new Color(0.92f, 0.97f, 1f, 0.8f); anel.ColorEnd = new Color(0.8f, 0.9f, 1f, 0f);
        return go;
    }

    /// <summary>A checkpoint taken: a green ring of glints and a burst of light going up.</summary>
    private static GameObject Checkpoint()
    {
        var go = Raiz(EfeitoCheckpoint, out var desliga);
        desliga.espera_particulas = true;
        desliga.timer_desligar = 2.5f;
        var e = go.AddComponent<ParticleEmitter>();
        e.Look = ParticleLook.Sparkle; e.BurstCount = 36; e.RatePerSecond = 20; e.Duration = 0.6f; e.Loop = false;
        e.LifetimeMin = 0.7f; e.LifetimeMax = 1.2f; e.SpeedMin = 2f; e.SpeedMax = 4.5f;
        e.Direction = Vector3.UnitY; e.SpreadDegrees = 35; e.StartRadius = 0.4f; e.GravityScale = 0.1f; e.Drag = 1.5f;
        e.SizeStart = 0.38f; e.SizeEnd = 0.04f; e.ColorStart = new Color(0.45f, 1f, 0.55f); e.ColorEnd = new Color(0.9f, 1f, 0.4f, 0f);
        var onda = Filho(go, "Onda").AddComponent<ParticleEmitter>();
        onda.Look = ParticleLook.Dot; onda.BurstCount = 20; onda.Duration = 0.05f; onda.Loop = false;
        onda.LifetimeMin = onda.LifetimeMax = 0.6f; onda.SpeedMin = onda.SpeedMax = 3.2f;
        onda.Direction = Vector3.UnitY; onda.SpreadDegrees = 90; onda.StartRadius = 0; onda.GravityScale = 0; onda.Drag = 2f;
        onda.SizeStart = 0.3f; onda.SizeEnd = 0.1f; onda.ColorStart = new Color(0.6f, 1f, 0.7f, 0.9f); onda.ColorEnd = new Color(0.6f, 1f, 0.7f, 0f);
        return go;
    }

    /// <summary>
    /// Paper confetti for the camera's celebration, inactive until the camera switches it on. It switches itself
    /// off once the last paper has fallen, so the next celebration plays it again.
    /// </summary>
    private static GameObject Confetes()
    {
        var go = Raiz(Confete, out var desliga);
        desliga.espera_particulas = true;
        desliga.timer_desligar = 8f;
        ParticlePresets.Confetti(go.AddComponent<ParticleEmitter>());
        go.SetActive(false);
        return go;
    }

    /// <summary>The pool directory: one child per pool, named as the pool, holding its copies.</summary>
    private static GameObject Central()
    {
        var go = Engine.NewTemplateObject(PoolingCentralNome);
        var central = go.AddComponent<PoolingCentral>();
        foreach (var (nome, quantos) in TamanhosPools)
        {
            var filho = Filho(go, nome);
            var pool = filho.AddComponent<PoolObjs>();
            pool.uso = nome;
            pool.quem = CodeTemplates.Get(nome);
            pool.quantos = quantos;
            pool.parent = filho.Transform;
            typeof(PoolingCentral).GetField(nome)!.SetValue(central, pool);
        }
        return go;
    }

    /// <summary>How much bigger the splash is while the effects are on.</summary>
    public const float FatorRespingo = 1.5f;

    /// <summary>A sprite child that punches out and fades each time the effect comes on (<see cref="CrescerESumir"/>).</summary>
    private static GameObject Pulso(GameObject pai, string nome, Sprite sprite, float tamanho, Color cor, bool aditivo,
        float atraso, float duracao, float fracaoPico, float inicial, float pico, float final, float alfaFinal)
    {
        var go = Filho(pai, nome);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(tamanho, tamanho);
        sr.Color = cor;
        sr.Additive = aditivo;
        sr.CastShadows = false;
        sr.ReceiveShadows = false;
        sr.Enabled = false;
        var anima = go.AddComponent<CrescerESumir>();
        anima.atraso = atraso; anima.duracao = duracao; anima.fracaoPico = fracaoPico;
        anima.escalaInicial = inicial; anima.escalaPico = pico; anima.escalaFinal = final; anima.alfaFinal = alfaFinal;
        return go;
    }

    /// <summary>A gold five-pointed star with a light rim, the pick-up's pop.</summary>
    public static Sprite EstrelaCheia { get; } = PintarEstrela();

    /// <summary>A thin bright ring, soft at both edges: the star's light wave.</summary>
    public static Sprite Anel { get; } = PintarAnel();

    /// <summary>A broad soft ring of foam, the water's rings: broad, so that it still reads seen nearly edge on.</summary>
    public static Sprite Onda { get; } = PintarOnda();

    private static Sprite PintarOnda()
    {
        var p = new Pintor(128, 128);
        p.Pintar(Formas.Anel(64, 64, 52, 16), new Color(1f, 1f, 1f, 0.35f));
        p.Pintar(Formas.Anel(64, 64, 52, 8), new Color(1f, 1f, 1f, 0.9f));
        return p.Sprite("onda_agua");
    }

    private static Sprite PintarEstrela()
    {
        var p = new Pintor(128, 128);
        p.Pintar(Formas.Poligono(Formas.PontosEstrela(64, 66, 60, 26, 5)), new Color(1f, 0.97f, 0.8f));
        p.Pintar(Formas.Poligono(Formas.PontosEstrela(64, 66, 50, 21, 5)), Color.White);
        return p.Sprite("estrela_pop");
    }

    private static Sprite PintarAnel()
    {
        var p = new Pintor(128, 128);
        p.Pintar(Formas.Anel(64, 64, 56, 7), new Color(1f, 1f, 1f, 0.45f));
        p.Pintar(Formas.Anel(64, 64, 56, 3.5f), Color.White);
        return p.Sprite("anel_onda");
    }

    /// <summary>The soft dot of the trail marks.</summary>
    public static Sprite Ponto { get; } = PintarPonto();

    private static Sprite PintarPonto()
    {
        var p = new Pintor(64, 64);
        p.PintarBrilho(new Vector2(50, 50), 50, new Color(1, 1, 1, 0.5f));
        p.Pintar(Formas.Circulo(50, 50, 26), Color.White);
        return p.Sprite("ponto_trajeto");
    }
}
