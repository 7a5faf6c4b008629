using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;
using Brondel.Platform.UI;

namespace Brondel.Game.Modes;

/// <summary>
/// The controller of the maps played other than by jumping: turning a helix axis, two falling modes steered sideways,
/// the drag swing whose hands grab holds, and a simple tap-to-jump. The mode is chosen per map on the component and never
/// changes. This file holds the data, the set-up, the dispatch of the physics step to one method per mode, the air follow
/// and the small operations the scene binds; each mode has a file of its own, and so do the pin and balance operations.
/// On a map the scene's <see cref="Run.Controle"/> keeps the map run (the model, the exit, deaths, the HUD) with its jumper
/// switched off; this controller drives the body.
/// </summary>
public sealed partial class ControleTarzan : Component
{
    /// <summary>This controller's own modes (unrelated to the jumper's mode of the same name).</summary>
    public enum ModoJogo { helix = 0, queda = 1, quedaMovel = 2, tarzan = 3, tarzanSimples = 4 }

    public ModoJogo modoJogo = ModoJogo.helix;

    // ---- The body (the scene's; rebound when the map run places another model) ----
    public Puppet? puppet;
    [RuntimeState] public GameObject? player;
    [RuntimeState] public Animator? animator;
    [RuntimeState] public Rigidbody? character;
    public Rigidbody? pelvis, cabeca, maoDireita, maoEsquerda;
    public Pegador? pegadorDireita, pegadorEsquerda;
    public FallBehaviour? behaviourFall;

    // ---- Helix and the falling modes ----
    public Transform? eixo;
    public float velocidadeEixo = 60f;
    public float forca = 1000f;
    [RuntimeState] public float forcaAplica;
    [RuntimeState] public Vector3 movimento;
    public LayerMask maskCenario;
    public float raioTestar = 10f;

    // ---- The drag swing ----
    [RuntimeState] public Vector3 posInicialDedo, posAtualDedo, posFinalDedo;
    [RuntimeState] public bool preparando = true;
    [RuntimeState] public bool completouToque;
    [RuntimeState] public float distanciaAtualDedos;
    [RuntimeState] public float distanciaFinalDedos;
    [RuntimeState] public Vector3 direcaoDedo;
    public float fatorForca = 2000f;
    [RuntimeState] public Vector3 forcaAplicada;
    public Image? dedoStartImage, dedoEndImage, setaImage;
    public Text? debug1, debug2;

    // ---- Tap-to-jump ----
    public LayerMask layerChao;
    [RuntimeState] public GameObject? chaoObj;
    [RuntimeState] public float alturaCharacter;
    [RuntimeState] public float alturaPelvis;
    [RuntimeState] public GameObject? frenteObj;
    [RuntimeState] public float frenteDistancia;
    [RuntimeState] public Vector3 chaoUltimaPos, chaoVelo;
    public Transform? posTesteQueda;
    [RuntimeState] public bool percebeQueda;
    [RuntimeState] public bool puppetEstavel = true;
    [RuntimeState] public bool alinhado;
    [RuntimeState] public bool pulando;
    [RuntimeState] public bool cancelaPulo;
    [RuntimeState] public bool modoAr;
    public float anguloOlhar;
    [RuntimeState] public float anguloDiferenca;
    public float turnSpeed = 50f;
    [RuntimeState] public int lado = 1;
    public Vector3 forcaPularSimples = new(10000f, 15000f, 0f);
    public float pularTempoAplica = 1.5f;
    public Vector2 timeAplicaForca;
    public float airPinPower = 0.3f;
    public float normalPinPower = 0.9f;

    /// <summary>The frame whose developer keys were handled (a frame of several physics steps sees them once).</summary>
    private long _teclasDoQuadro = -1;

    protected override void Awake() => AtualizaReferencia();

    protected override void Start()
    {
        _controle = GameObject.FindObjectOfType<Run.Controle>();
        // The map run may have put another model in the placeholder's place by now.
        AtualizaReferencia();
        IniciarModo();
    }

    /// <summary>
    /// Binds the controller to the puppet's hierarchy: the root object, its animator and the animated character's rigid
    /// body; the body parts and hand grabbers the scene left unset come from the body. A puppet destroyed by a model change
    /// is replaced by the scene's current character's.
    /// </summary>
    public void AtualizaReferencia()
    {
        if (puppet != null && puppet.IsDestroyed)
        {
            // Gone with its model: so are the parts and hands that came from it.
            puppet = null;
            pelvis = cabeca = maoDireita = maoEsquerda = null;
            pegadorDireita = pegadorEsquerda = null;
            behaviourFall = null;
        }
        if (puppet == null)
        {
            var dono = GameObject.FindObjectOfType<Run.Controle>()?.player ?? GameObject.FindWithTag("Player");
            puppet = dono?.GetComponentInChildren<Puppet>(true);
        }
        if (puppet == null) return;
        player = puppet.Transform.Root.GameObject;
        animator = player.GetComponentInChildren<Animator>(true);
        character = animator?.GetComponent<Rigidbody>();
        var corpo = player.GetComponentInChildren<PlayerRagdoll1>(true);
        pelvis ??= corpo?.pelvis;
        cabeca ??= corpo?.cabeca;
        maoDireita ??= corpo?.maoDireita;
        maoEsquerda ??= corpo?.maoEsquerda;
        pegadorDireita ??= maoDireita?.GetComponentInChildren<Pegador>(true);
        pegadorEsquerda ??= maoEsquerda?.GetComponentInChildren<Pegador>(true);
        behaviourFall ??= player.GetComponentInChildren<FallBehaviour>(true);
        if (posTesteQueda == null || posTesteQueda.GameObject.IsDestroyed) posTesteQueda = corpo?.posicaoTesteFrente;
        LigaEquilibrio(player.GetComponentInChildren<BalanceBehaviour>(true));
    }

    /// <summary>The map run's controller, whose deaths and revives this one follows.</summary>
    private Run.Controle? _controle;
    private bool _morto;
    private BalanceBehaviour? _equilibrio;

    /// <summary>
    /// The body follows the model in use (a model change brings a new one); a death stops what drove the body, and the
    /// revived body starts its mode again.
    /// </summary>
    private void ConfereCorpo()
    {
        if (puppet == null || puppet.IsDestroyed)
        {
            AtualizaReferencia();
            if (puppet != null) IniciarModo();
        }
        bool morto = _controle != null && _controle.estado == Run.Controle.Estado.morto;
        if (morto && !_morto)
        {
            StopAllRoutines();
            pulando = cancelaPulo = modoAr = _faseSalto = false;
        }
        else if (!morto && _morto)
        {
            puppetEstavel = true;
            pegadorDireita?.SoltarJunta();
            pegadorEsquerda?.SoltarJunta();
            IniciarModo();
        }
        _morto = morto;
    }

    /// <summary>The puppet's balance events reach this controller's balance operations.</summary>
    private void LigaEquilibrio(BalanceBehaviour? novo)
    {
        if (_equilibrio != null)
        {
            _equilibrio.LoseBalance -= PuppetLoseBalanceFromPuppet;
            _equilibrio.RegainBalance -= PuppetEstavel;
        }
        _equilibrio = novo;
        if (novo == null) return;
        novo.LoseBalance += PuppetLoseBalanceFromPuppet;
        novo.RegainBalance += PuppetEstavel;
    }

    protected override void OnDestroy() => LigaEquilibrio(null);

    protected override void FixedUpdate()
    {
        ConfereCorpo();
        if (debug1 != null && puppet != null)
            debug1.Value = puppet.State == PuppetState.Alive ? "Puppet isAlive" : "Puppet NOT isAlive";
        TeclasDesenvolvedor();
        SeguirPelvis();
        switch (modoJogo)
        {
            case ModoJogo.helix: PassoHelix(); break;
            case ModoJogo.queda: PassoQueda(); break;
            case ModoJogo.quedaMovel: PassoQuedaMovel(); break;
            case ModoJogo.tarzan: ControleTarzanFixedUpdate(); break;
            case ModoJogo.tarzanSimples: FrearNoChao(); break; // the rest runs each frame
        }
    }

    protected override void Update()
    {
        if (modoJogo == ModoJogo.tarzanSimples) ControleTarzanSimples();
        else if (modoJogo == ModoJogo.tarzan) LerDedo();
        else LerArrasto();
    }

    /// <summary>The character has taken the pelvis's flight in this air mode.</summary>
    private bool _voando;

    /// <summary>
    /// Air follow: while in air mode the character goes where the flying pelvis goes. It takes the pelvis's velocity at
    /// the first physics step of the air mode and flies on with it: moved by the pelvis's velocity every frame, the pins'
    /// lead would feed back into the flight, which then runs away.
    /// </summary>
    private void SeguirPelvis()
    {
        if (!modoAr || character == null || pelvis == null)
        {
            _voando = false;
            return;
        }
        if (_voando) return;
        character.Velocity = pelvis.Velocity;
        _voando = true;
    }

    /// <summary>Each mode's start, once the body is known (again after a model change).</summary>
    private void IniciarModo()
    {
        switch (modoJogo)
        {
            case ModoJogo.helix: PreparaHelix(); break;
            case ModoJogo.queda: case ModoJogo.quedaMovel: PreparaQueda(); break;
            case ModoJogo.tarzan: PreparaTarzan(); break;
            case ModoJogo.tarzanSimples: PreparaSimples(); break;
        }
    }

    // The helix and the two falling modes live in their own files; without them these calls are left out.
    partial void PassoHelix();
    partial void PassoQueda();
    partial void PassoQuedaMovel();
    partial void LerArrasto();
    partial void PreparaHelix();
    partial void PreparaQueda();
    partial void PreparaTarzan();
    partial void PreparaSimples();

    private void TeclasDesenvolvedor()
    {
        if (!Application.DeveloperMode || _teclasDoQuadro == Time.FrameCount) return;
        _teclasDoQuadro = Time.FrameCount;
        if (Input.GetKeyDown(Key.End) && System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break();
        if (Input.GetKeyDown(Key.Enter)) Reload();
    }

    // ---- Operations the scene binds ----

    /// <summary>Dead becomes alive; alive (or frozen) becomes dead.</summary>
    public void VivoMorto()
    {
        if (puppet == null) return;
        puppet.State = puppet.State == PuppetState.Dead ? PuppetState.Alive : PuppetState.Dead;
    }

    public void SetarVivo() { if (puppet != null) puppet.State = PuppetState.Alive; }
    public void SetarMorto() { if (puppet != null) puppet.State = PuppetState.Dead; }

    /// <summary>Bound in scenes; the hands are let go by the swing itself.</summary>
    public void SoltarMaos() { }
    /// <summary>Bound in scenes; the joints are weakened by the grabbers' own operation.</summary>
    public void LiberaMovimentoMaos() { }

    /// <summary>Loads the current map again.</summary>
    public void Reload()
    {
        var atual = SceneManager.ActiveSceneBuildIndex;
        Log.Info("<TARZ> RELOAD MAPA " + atual);
        SceneManager.LoadScene(atual);
    }
}
