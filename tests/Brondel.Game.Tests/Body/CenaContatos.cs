using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Game.Tests.Run;
using Brondel.Game.UI;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tests.Body;

/// <summary>Records every vibration request while it is installed; puts the previous service back on dispose.</summary>
internal sealed class GravadorVibracao : IVibrator, IDisposable
{
    private readonly IVibrator _anterior = Vibration.Current;
    public readonly List<int> Pedidos = new();

    public GravadorVibracao() => Vibration.Current = this;
    public void Vibrate(int milliseconds) => Pedidos.Add(milliseconds);
    public void Dispose() => Vibration.Current = _anterior;
}

/// <summary>A competitor standing in for the AI: counts its restarts.</summary>
internal sealed class CompetidorFalso : Component, ICompetidor
{
    public int reinicios;
    public bool caindo = false;
    public readonly List<Vector3> borrachas = new();
    public bool Caindo => caindo;
    public void CorpoBateBorracha(Vector3 veloBate) => borrachas.Add(veloBate);
    public bool EhJogador => false;
    public Brondel.Game.Run.Controle.Estado EstadoAtual => caindo ? Brondel.Game.Run.Controle.Estado.caindo : Brondel.Game.Run.Controle.Estado.pronto;
    public Vector3 PosicaoCheckPoint => Vector3.Zero;
    public void ReiniciaCompetidor() => reinicios++;
    public void PuppetLoseBalance() { }
    public void PuppetEstavel() { }
    public void PuppetLevantar() { }
    public void PuppetEndFalling() { }
}

/// <summary>
/// A map scene with the real controller, the effect pools (small templates, four copies each), the player's body with
/// two parts (the pelvis, bound to the controller, and a hand) and a competitor's body with one part. The parts float
/// apart in the air (no gravity) until a test drops them; a vibration recorder and a silent audio system run.
/// </summary>
internal sealed class CenaContatos : IDisposable
{
    public readonly ControleFixture F;
    public readonly GravadorVibracao Vibracao = new();
    public PoolingCentral Pools = null!;
    public ParteCorpo Pelvis = null!, Mao = null!, RivalParte = null!;
    public CompetidorFalso Rival = null!;
    public PlayerRagdoll1 Corpo = null!;
    public AudioSource[] Fontes = null!;
    public readonly AudioClip Batida = Clip("batida"), Borracha = Clip("borracha");

    public CenaContatos()
    {
        F = new ControleFixture(cena: Montar);
        F.Engine.RethrowCallbackErrors = true;
        F.Engine.AddSystem(new AudioSystem());
        F.Controle.pelvis = Pelvis.r;
        F.Controle.vibrar = true;
    }

    public Controle Controle => F.Controle;

    private static AudioClip Clip(string nome) => new(nome, new float[SoundSynth.SampleRate * 5]);

    private void Montar()
    {
        var central = new GameObject("Pools");
        Pools = central.AddComponent<PoolingCentral>();
        Pools.EfeitoQueda = Pool("Queda");
        Pools.EfeitoQuedaGrave = Pool("QuedaGrave");
        Pools.EfeitoQuedaMuitoGrave = Pool("QuedaMuitoGrave");
        Pools.EfeitoSplashWater = Pool("Splash");
        Pools.EfeitoEstrela = Pool("Estrela");
        Pools.EfeitoCheckpoint = Pool("Checkpoint");

        var jogador = new GameObject("Jogador");
        Fontes = new[] { jogador.AddComponent<AudioSource>(), jogador.AddComponent<AudioSource>(), jogador.AddComponent<AudioSource>() };
        Corpo = jogador.AddComponent<PlayerRagdoll1>();
        Corpo.som1 = Fontes[1];
        Corpo.som2 = Fontes[2];
        Corpo.somBatida = new[] { Batida };
        Corpo.somBorracha = new[] { Borracha };
        Pelvis = Parte("Pelvis", jogador, new Vector3(0, 20, 0));
        Mao = Parte("Mao", jogador, new Vector3(5, 20, 0));

        var rival = new GameObject("Rival");
        Rival = rival.AddComponent<CompetidorFalso>();
        rival.AddComponent<PlayerRagdoll1>();
        RivalParte = Parte("RivalPelvis", rival, new Vector3(10, 20, 0));
    }

    private static PoolObjs Pool(string nome)
    {
        var go = new GameObject("Pool" + nome);
        var pool = go.AddComponent<PoolObjs>();
        pool.quem = Engine.NewTemplateObject(nome);
        pool.quantos = 4;
        pool.parent = go.Transform;
        return pool;
    }

    private static ParteCorpo Parte(string nome, GameObject corpo, Vector3 posicao)
    {
        var go = new GameObject(nome) { Layer = Layers.Ragdoll };
        go.Transform.SetParent(corpo.Transform);
        go.Transform.Position = posicao;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        go.AddComponent<Rigidbody>().UseGravity = false;
        return go.AddComponent<ParteCorpo>();
    }

    /// <summary>A static level object with a box collider (a trigger when asked).</summary>
    public static Collider Nivel(string tag, Vector3 centro, Vector3 tamanho, bool gatilho = false)
    {
        var go = new GameObject("Nivel " + tag) { Tag = tag };
        go.Transform.Position = centro;
        var c = go.AddComponent<BoxCollider>();
        c.Size = tamanho;
        c.IsTrigger = gatilho;
        return c;
    }

    /// <summary>Delivers a contact beginning between the part and the object, as the physics step would, at a given speed.</summary>
    public static void Bate(ParteCorpo parte, Collider alvo, float velocidade, Vector3? ponto = null)
    {
        var propria = parte.GetComponent<Collider>()!;
        var p = ponto ?? parte.Transform.Position - new Vector3(0, 0.15f, 0);
        var contato = new ContactPoint(p, Vector3.UnitY, 0f, propria, alvo);
        parte.OnCollisionEnter(new Collision(propria, alvo, new[] { contato }, new Vector3(0, -velocidade, 0), Vector3.Zero));
    }

    /// <summary>Active copies of a pool: each placement activates one and nothing here puts them back.</summary>
    public static List<GameObject> Ativos(PoolObjs? pool) => pool!.instancias.Where(c => c.ActiveSelf).ToList();

    /// <summary>The impact effects on show, of every grade.</summary>
    public List<GameObject> Impactos => new[] { Pools.EfeitoQueda, Pools.EfeitoQuedaGrave, Pools.EfeitoQuedaMuitoGrave }.SelectMany(Ativos).ToList();

    public int Efeitos => new[] { Pools.EfeitoQueda, Pools.EfeitoQuedaGrave, Pools.EfeitoQuedaMuitoGrave, Pools.EfeitoSplashWater }.Sum(p => Ativos(p).Count);

    /// <summary>The body's sounds playing now, by clip name.</summary>
    public List<string> Sons => Fontes.Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Name).OrderBy(n => n).ToList();

    /// <summary>Silences the body, puts every effect back in its pool and forgets the vibrations.</summary>
    public void Limpar()
    {
        foreach (var s in Fontes) { s.Stop(); s.Clip = null; }
        foreach (var pool in new[] { Pools.EfeitoQueda, Pools.EfeitoQuedaGrave, Pools.EfeitoQuedaMuitoGrave, Pools.EfeitoSplashWater, Pools.EfeitoEstrela, Pools.EfeitoCheckpoint })
            foreach (var c in pool!.instancias) c.SetActive(false);
        Vibracao.Pedidos.Clear();
    }

    public void Dispose()
    {
        Vibracao.Dispose();
        F.Dispose();
    }
}
