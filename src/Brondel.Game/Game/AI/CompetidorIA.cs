using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;
using Estado = Brondel.Game.Run.Controle.Estado;

namespace Brondel.Game.AI;

/// <summary>
/// A computer-driven jumper on its own ragdoll body, beside the player: it follows the waypoints of its path (the children
/// of <see cref="path"/>, in order) on a think timer, runs to an edge and jumps when it sees a drop, lands, falls over, gets
/// up, and when water or a deadly object takes it, revives alone at its own checkpoint. It sits on the root of its
/// character, next to the body's <see cref="PlayerRagdoll1"/>, which hands it the puppet's balance events.
/// The code is split by concern: thinking and data (here), the senses at the physics step (Sentidos), and the jump, pins,
/// body events and restart (Pulo).
/// </summary>
public sealed partial class CompetidorIA : Component, ICompetidor
{
    /// <summary>What the thinking is doing: idle and free to decide, or carrying a decision out.</summary>
    public enum Acao { parado = 0, correndo = 1, esperando = 2, executando = 3 }

    /// <summary>A waypoint counts as reached within this distance, units.</summary>
    public const float DistanciaChegada = 1f;

    // Scene files and the templates set the wiring and the tuning; what the competitor changes as it goes is
    // [RuntimeState]: no scene file may set it and a template copy does not carry it.
    public Controle? controle;
    [RuntimeState] public Estado estado = Estado.pronto;
    [RuntimeState] public Acao acao = Acao.parado;

    // ---- Path ----
    public Transform? path;
    [RuntimeState] public int pathPonto;
    [RuntimeState] public float distanciaPonto;
    [RuntimeState] public Vector3 destino;
    public float tempoPensar = 1.3f;
    [RuntimeState] public float tempoPensarAtual = 1.3f;
    /// <summary>The competitor has passed its last waypoint: it stands facing the camera and celebrates.</summary>
    [RuntimeState] public bool chegou;

    // ---- Body ----
    public Animator? animator;
    public PlayerRagdoll1? playerScri;
    public Rigidbody? character;
    public Rigidbody? pelvis;
    public Puppet? puppet;
    public FallBehaviour? behaviourFall;
    public Transform? posTesteQueda;

    // ---- Senses ----
    public LayerMask layerChao = 1;
    [RuntimeState] public GameObject? chaoObj;
    [RuntimeState] public float alturaCharacter;
    [RuntimeState] public float alturaPelvis;
    [RuntimeState] public float margemExtra;
    [RuntimeState] public bool grounded;
    [RuntimeState] public bool plataforma;
    [RuntimeState] public float velocidadeQueda;
    [RuntimeState] public bool obstaculoFrente;
    [RuntimeState] public GameObject? frenteObj;
    [RuntimeState] public float frenteDistancia;
    [RuntimeState] public Vector3 frenteNormal;
    [RuntimeState] public bool percebeQueda;

    // ---- Facing and motion ----
    public float anguloOlhar = 180f;
    [RuntimeState] public float anguloDiferenca;
    public float turnSpeed = 50f;
    [RuntimeState] public bool alinhado;
    [RuntimeState] public float timerAlinhado;
    [RuntimeState] public int lado = 1;
    [RuntimeState] public bool pulando;
    [RuntimeState] public bool cancelaPulo;
    [RuntimeState] public bool modoAr;
    [RuntimeState] public bool aprontando;

    // ---- Checkpoint ----
    [RuntimeState] public float tempoPronto;
    [RuntimeState] public Vector3 posicaoCheckPoint;

    // ---- Jump and pins ----
    public float airPinPower = 0.3f;
    public float normalPinPower = 0.9f;
    public Vector3 forcaPularSimples = new(10000f, 15000f, 0f);
    public Vector2 timeAplicaForca;

    // The body's owner: a competitor.
    bool IDonoDoCorpo.EhJogador => false;
    Estado IDonoDoCorpo.EstadoAtual => estado;
    Vector3 IDonoDoCorpo.PosicaoCheckPoint => posicaoCheckPoint;
    bool ICompetidor.Caindo => estado == Estado.caindo;

    protected override void Awake()
    {
        controle = GameObject.FindObjectOfType<Controle>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        Rivais.SepararDoJogador(GameObject.Engine);
    }

    /// <summary>The depth of the competitor's track plane: where its character starts.</summary>
    private float _profundidade;

    protected override void Start()
    {
        _profundidade = character?.Position.Z ?? Controle.ProfundidadePista;
    }

    /// <summary>Thinking and the checkpoint refresh, each frame.</summary>
    protected override void Update()
    {
        if (controle != null && controle.modoJogo == Controle.ModoJogo.jumper) CompetidorPensa(Time.DeltaTime);
        AtualizaCheckpoint(Time.DeltaTime);
    }

    /// <summary>
    /// One think: once the timer is spent, aim at the current waypoint (moving on to the next one within
    /// <see cref="DistanciaChegada"/>) and, standing ready with the waypoint ahead to the right, jump towards it.
    /// </summary>
    public void CompetidorPensa(float dt)
    {
        if (tempoPensarAtual > 0f)
        {
            tempoPensarAtual -= dt;
            return;
        }
        if (path == null || character == null) return;
        if (pathPonto >= path.ChildCount)
        {
            Chegada();
            return;
        }
        destino = path.GetChild(pathPonto).Position;
        // Measured from the animated character, which carries the competitor along: the root of the model stays where it was placed.
        var aqui = character.Transform.Position;
        distanciaPonto = Vector3.Distance(aqui, destino);
        if (distanciaPonto < DistanciaChegada) pathPonto++;
        if (estado != Estado.pronto) return;
        if (destino.X > aqui.X && acao == Acao.parado)
        {
            PularDireita();
            acao = Acao.executando;
            tempoPensarAtual = tempoPensar;
        }
        if (estado == Estado.pronto && acao == Acao.executando) acao = Acao.parado;
    }

    /// <summary>Past the last waypoint: stop, turn to the camera once standing, then celebrate, once.</summary>
    private void Chegada()
    {
        if (!chegou)
        {
            chegou = true;
            if (estado == Estado.correndo) CancelaPulo();
            Log.Info("<<IA>> CHEGOU ao ultimo ponto: " + (pathPonto - 1));
            anguloOlhar = 180f;
            alinhado = false;
        }
        if (estado == Estado.pronto && alinhado)
        {
            estado = Estado.comemorando;
            animator?.SetTrigger(CharacterAnimationSet.Festa);
        }
    }

    /// <summary>Standing ready off moving ground for more than a second makes the spot the competitor's checkpoint.</summary>
    public void AtualizaCheckpoint(float dt)
    {
        if (estado != Estado.pronto || plataforma)
        {
            tempoPronto = 0f;
            return;
        }
        tempoPronto += dt;
        if (tempoPronto > Controle.TempoCheckpoint && character != null)
        {
            posicaoCheckPoint = character.Transform.Position;
            tempoPronto = 0f;
        }
    }
}
