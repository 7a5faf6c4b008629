using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Body;

/// <summary>
/// The ragdoll body on every character, the player's and each competitor's: gathers the body's parts at creation, can start
/// the puppet limp, switches every part between normal and water drag, revives the body at its owner's checkpoint, hands the
/// puppet's balance events to its owner and plays the body's sounds. A body is a competitor's exactly when
/// <see cref="competidor"/> is set.
/// </summary>
public sealed partial class PlayerRagdoll1 : Component
{
    public bool incluirScriptPartes;
    public bool iniciarCaindo = true;
    public bool espacoAtiva = true;
    public Rigidbody[] bodies = Array.Empty<Rigidbody>();
    public Collider[] colliders = Array.Empty<Collider>();
    public Animator? animator;
    public Puppet? puppet;
    public Rigidbody? pelvis, cabeca, maoDireita, maoEsquerda;
    public Transform? posicaoTesteFrente, lookAtHelper;
    public float dragAgua = 3.5f;
    public float angularDragAgua = 3.5f;
    public float dragNormal = 0f;
    public float angularDragNormal = 0.05f;
    /// <summary>The scene's player controller, found at creation.</summary>
    [NonSerialized] public IDonoDoCorpo? controle;
    public BalanceBehaviour? behaviourPuppet;
    public FallBehaviour? behaviourFall;
    /// <summary>The competitor on this object, or none on the player's character.</summary>
    [NonSerialized] public IDonoDoCorpo? competidor;
    public Transform? puppetRoot;
    public AudioSource? som, som1, som2;
    public AudioClip[] somPular = Array.Empty<AudioClip>();
    public AudioClip[] somAterrissar = Array.Empty<AudioClip>();
    public AudioClip[] somBatida = Array.Empty<AudioClip>();
    public AudioClip[] somBorracha = Array.Empty<AudioClip>();
    public string idleAnimation = "Idle";

    /// <summary>Set-up, once every object of the scene (or of the template copy) exists.</summary>
    protected override void Awake()
    {
        // 1. The owner, the behaviours, the animator and the own audio source.
        controle = FindPlayerOwner();
        behaviourPuppet = GetComponentInChildren<BalanceBehaviour>(includeInactive: true);
        behaviourFall = GetComponentInChildren<FallBehaviour>(includeInactive: true);
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        som = GetComponent<AudioSource>();
        // 2. The parts under the puppet.
        if (puppet != null)
        {
            bodies = puppet.GetComponentsInChildren<Rigidbody>(includeInactive: true);
            colliders = puppet.GetComponentsInChildren<Collider>(includeInactive: true);
        }
        // 3. The competitor on this object and the puppet's root.
        competidor = null;
        foreach (var dono in GetComponents<IDonoDoCorpo>())
            if (!dono.EhJogador) { competidor = dono; break; }
        puppetRoot = puppet?.Transform;
        // 4. The contact router on every part.
        if (incluirScriptPartes)
        {
            Log.Info("[[PlayerRag]] Incluindo script partes corpo ParteCorpo..");
            foreach (var body in bodies) AttachParteCorpo(body);
        }
        // 5. Start limp.
        if (iniciarCaindo)
        {
            Log.Info("[[PlayerRag]] Inicia Caindo!!");
            if (puppet != null) puppet.State = PuppetState.Dead;
        }
        BindPuppetEvents(true);
    }

    protected override void OnDestroy() => BindPuppetEvents(false);

    /// <summary>The scene's player controller: the first owner of a body that is the player.</summary>
    private static IDonoDoCorpo? FindPlayerOwner()
    {
        foreach (var dono in GameObject.FindObjectsOfType<IDonoDoCorpo>())
            if (dono.EhJogador) return dono;
        return null;
    }

    /// <summary>Attaches the body-part contact router to one part; it sets itself up at once.</summary>
    private static void AttachParteCorpo(Rigidbody body) => body.GameObject.AddComponent<ParteCorpo>();

    private void BindPuppetEvents(bool bind)
    {
        if (behaviourPuppet != null)
        {
            behaviourPuppet.LoseBalance -= EventoLoseBalance;
            behaviourPuppet.RegainBalance -= EventoRecuperaBalance;
            behaviourPuppet.GetUp -= EventoLevantar;
            behaviourPuppet.EndFalling -= EventoFimQueda;
            if (bind)
            {
                behaviourPuppet.LoseBalance += EventoLoseBalance;
                behaviourPuppet.RegainBalance += EventoRecuperaBalance;
                behaviourPuppet.GetUp += EventoLevantar;
                behaviourPuppet.EndFalling += EventoFimQueda;
            }
        }
        if (behaviourFall != null)
        {
            behaviourFall.EndFalling -= EventoFimQueda;
            if (bind) behaviourFall.EndFalling += EventoFimQueda;
        }
    }

    /// <summary>Developer keys: "r" revives, Space (when <see cref="espacoAtiva"/>) toggles dead and alive.</summary>
    protected override void Update()
    {
        if (!Application.DeveloperMode) return;
        if (Input.GetKeyDown(Key.R)) Ressuscitar();
        if (espacoAtiva && Input.GetKeyDown(Key.Space)) VivoMorto();
    }

    /// <summary>Dead becomes alive; alive or frozen becomes dead.</summary>
    public void VivoMorto()
    {
        if (puppet == null) return;
        puppet.State = puppet.State == PuppetState.Dead ? PuppetState.Alive : PuppetState.Dead;
        Log.Info("[[PlayerRag]] Ativa VivoMorto: " + puppet.State);
    }

    /// <summary>Every part gets the water drag.</summary>
    public void AtivaModoAgua()
    {
        Log.Info("BODY : MODO <AGUA> - DRAG: " + dragAgua);
        foreach (var b in bodies)
        {
            if (b == null || b.IsDestroyed) continue;
            b.Drag = dragAgua;
            b.AngularDrag = angularDragAgua;
        }
    }

    /// <summary>Every part gets the normal drag.</summary>
    public void AtivaModoNormal()
    {
        Log.Info("BODY : MODO NORMAL - DRAG: " + dragNormal);
        foreach (var b in bodies)
        {
            if (b == null || b.IsDestroyed) continue;
            b.Drag = dragNormal;
            b.AngularDrag = angularDragNormal;
        }
    }

    /// <summary>The owner of this body: the competitor when there is one, else the scene's player controller.</summary>
    private IDonoDoCorpo? Dono => competidor ?? controle;

    public void EventoLoseBalance() => Dono?.PuppetLoseBalance();
    public void EventoRecuperaBalance() => Dono?.PuppetEstavel();
    public void EventoLevantar() => Dono?.PuppetLevantar();
    public void EventoFimQueda() => Dono?.PuppetEndFalling();
}
