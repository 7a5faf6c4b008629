using System.Numerics;
using Brondel.Game.Audio;
using Brondel.Game.Body;
using Brondel.Game.CameraRig;
using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Game.UI.Inicio;
using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Run;

/// <summary>
/// The player's side of a scene: the character model, the jumper state machine that turns taps into runs and
/// jumps, the per-frame and physics-step work around it and the life of one map run. One per scene that shows
/// the player's character (the main menu included); everyone else finds it by type.
/// The code is split by concern: start-up and model (Inicio), the per-frame jumper (Jumper) and its senses at the
/// physics step (JumperNoPasso), the jump sequence (Pulo), pins and body events (Pinos), the three ticks (Ticks) and the
/// map outcome (Mapa).
/// </summary>
public sealed partial class Controle : Component, IDonoDoCorpo
{
    /// <summary>Jumper state; the numbers are fixed because other components compare them.</summary>
    public enum Estado
    {
        pronto = 0, alinhando = 1, correndo = 2, pulando = 3, caindo = 4, levantando = 5, subindo = 6,
        descendo = 7, degrau = 8, morto = 9, comemorando = 10, pendurado = 11, renasce = 12,
    }

    /// <summary>Game mode: the jumper runs, a menu scene, or the run is ending (blocks a second death or completion).</summary>
    public enum ModoJogo { jumper = 0, menu = 1, finalizando = 2 }

    /// <summary>The track plane the character runs in.</summary>
    public const float ProfundidadePista = 7.8f;

    // Scene files set the settings and the wiring; what the run changes as it goes is [RuntimeState]: no scene file
    // may set it and a template copy does not carry it.

    /// <summary>The jumper state, read by everyone; it changes only through <see cref="MudarEstado"/>.</summary>
    [RuntimeState] public Estado estado => _estado;
    private Estado _estado = Estado.pronto;

    /// <summary>The one place the jumper state changes; each change is a debug line of the developer log.</summary>
    private void MudarEstado(Estado novo)
    {
        if (novo == estado) return;
        Log.Debug($"<< ESTADO >> {estado} -> {novo}");
        _estado = novo;
    }

    // ---- Mode and settings ----
    public float timeScaleJogo = 1.2f;
    public bool vibrar = true;
    public bool vibrarChao;
    public ModoJogo modoJogo = ModoJogo.jumper;
    /// <summary>
    /// The jumper drives the character. Cleared on maps that another controller drives (<see cref="Modes.ControleTarzan"/>):
    /// this one then keeps only the map run (the model, the clock, pick-ups, deaths, the exit and the HUD).
    /// </summary>
    public bool conduzCorpo = true;
    public int tutorialAtivo;
    [RuntimeState] public int tutorialClicks;

    // ---- Character and body references ----
    public GameObject? player;
    public GameObject[] modelosPrefab = Array.Empty<GameObject>();
    public int modeloAtual = 1;
    public Personagens? personagens;
    public PlayerRagdoll1? playerScri;
    public Puppet? puppet;
    public FallBehaviour? behaviourFall;
    public BalanceBehaviour? behaviourPuppet;
    public Animator? animator;
    public Rigidbody? character;
    public Rigidbody? pelvis;
    public Transform? lookAtHelper;

    // ---- Probes and ground ----
    public LayerMask layerChao;
    [RuntimeState] public GameObject? chaoObj;
    [RuntimeState] public float alturaCharacter;
    [RuntimeState] public float alturaPelvis;
    [RuntimeState] public Vector3 chaoNormal;
    public float margemExtra;
    [RuntimeState] public bool grounded;
    [RuntimeState] public bool plataforma;
    [RuntimeState] public GameObject? tetoObj;
    [RuntimeState] public float alturaTeto;
    [RuntimeState] public GameObject? frenteObj;
    [RuntimeState] public float frenteDistancia;
    [RuntimeState] public Vector3 frenteNormal;
    [RuntimeState] public bool obstaculoFrente;
    [RuntimeState] public bool percebeQueda;
    [RuntimeState] public bool degrauFrente;
    [RuntimeState] public bool subidaFrente;
    [RuntimeState] public float velocidadeQueda;
    [RuntimeState] public float distanciaCorpo;
    [RuntimeState] public Vector3 velocidadePreQueda;
    [RuntimeState] public Vector3 chaoUltimaPos;
    [RuntimeState] public Vector3 chaoVelo;

    // ---- Motion flags and facing ----
    [RuntimeState] public bool uniqueJump;
    [RuntimeState] public bool pulando;
    [RuntimeState] public bool cancelaPulo;
    [RuntimeState] public bool puppetEstavel = true;
    [RuntimeState] public bool modoAr;
    [RuntimeState] public bool alinhado;
    [RuntimeState] public bool caindo;
    [RuntimeState] public bool aprontando;
    [RuntimeState] public bool aplicouDegrau;
    [RuntimeState] public int lado = 1;
    public float anguloOlhar = 180f;
    public float turnSpeed = 50f;
    [RuntimeState] public float timerAlinhado;
    [RuntimeState] public float tempoAnimacaoAtual;
    [RuntimeState] public Vector3 animationMovement;

    // ---- Jump and pins ----
    public float airPinPower = 0.3f;
    public float normalPinPower = 0.9f;
    public Vector3 forcaPularSimples = new(10000f, 15000f, 0f);
    public Vector2 timeAplicaForca;

    // ---- Depth keeping ----
    [RuntimeState] public float posicaoZPadrao;
    public float velocidadeAlinhaProfundidade = 1.5f;
    [RuntimeState] public Vector3 velocidadeAjuste;

    // ---- Map run ----
    [RuntimeState] public int numeroMapaAtual;
    [RuntimeState] public int maiorMapa;
    [RuntimeState] public int ultimoMapaJogado = 1;
    [RuntimeState] public int estrelas;
    [RuntimeState] public Vector3 posicaoCheckPoint;
    [RuntimeState] public float tempoPronto;
    [RuntimeState] public int totalPulos;
    [RuntimeState] public int totalQuedas;
    [RuntimeState] public float mileSegundos;
    [RuntimeState] public int segundos;
    [RuntimeState] public int minutos;
    [RuntimeState] public int segundosTotal;
    [RuntimeState] public bool estrelaExtra1;
    [RuntimeState] public bool estrelaExtra2;
    public GameObject? inicioObj;
    public GameObject? saidaObj;
    [RuntimeState] public float distanciaSaidaInicial;
    [RuntimeState] public float distanciaSaida = 1000f;
    [RuntimeState] public Vector3 ultimaPosicao;
    public float distanciaMarcar = 2f;

    // ---- Scene services and presentation ----
    public Menus? menus;
    /// <summary>The main menu of scene 0; absent on maps.</summary>
    public MenuMain? menuMain;
    public CameraControl? cameraControl;
    public Services.AnalyticsCentral? analyticsCentral;
    /// <summary>The music player, found at the start (optional): the buttons' click.</summary>
    public Musica? musica;
    public PoolingCentral? pool;
    public AudioSource? som;
    public AudioClip[] somEstrelas = Array.Empty<AudioClip>();
    public GameObject? mensagemObj;
    public GameObject? fadeOut;
    public Platform.UI.Text? debug1;
    public Platform.UI.Text? debug2;
    public Platform.UI.Text? debug3;
    public GameObject? jumpArrowPrefab;
    public GameObject? jumpArrow;

    // The body's owner: the player's controller.
    bool IDonoDoCorpo.EhJogador => true;
    Estado IDonoDoCorpo.EstadoAtual => estado;
    Vector3 IDonoDoCorpo.PosicaoCheckPoint => posicaoCheckPoint;
}
