using System.Numerics;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.UI;

namespace Brondel.Game.Body;

/// <summary>
/// A hand grabber, on the trigger at a character's hand. A grabbable object entering the trigger pins the hand where it
/// is with a hinge to the world, so that the character hangs and can swing; the hand lets go on a controller's call, or
/// on the next touch when <see cref="autoSoltarToque"/> is set, and then refuses to stick for <see cref="tempoNaoGruda"/>.
/// The grabber owns the joint; it lives on <see cref="minhaParte"/>.
/// </summary>
public sealed class Pegador : Component, ITriggerEnterHandler
{
    /// <summary>What a fresh hold bears before it breaks; after <see cref="LiberaMovimentoJunta"/>, <see cref="LimiteLiberado"/>.</summary>
    public const float LimiteJunta = 6000f, LimiteLiberado = 1000f;
    public static readonly Vector3 EixoJunta = new(1f, 1f, 1f);

    public int layerGrudar = Layers.Grabbable;
    public bool autoSoltarToque;
    public float tempoNaoGruda = 0.5f;
    [RuntimeState] public float timerNaoGruda;
    [RuntimeState] public Rigidbody? rb;
    [RuntimeState] public bool conectado;
    [RuntimeState] public HingeJoint? juntaAtual;
    public GameObject? minhaParte;
    public UiEvent eventoConectar = new();
    public UiEvent eventoSoltar = new();
    [RuntimeState] public Controle? controle;

    protected override void Awake()
    {
        rb = GetComponentInParent<Rigidbody>();
        // The hand the trigger sits on, unless the template names another part.
        minhaParte ??= rb?.GameObject;
    }

    protected override void Start() => controle = GameObject.FindObjectOfType<Controle>();

    protected override void Update()
    {
        if (timerNaoGruda > 0f) timerNaoGruda -= Time.DeltaTime;
        // A hold the physics broke is a release: the hand falls free and may grab again after its refusal, instead of
        // staying "held" with nothing holding it for the rest of the map.
        if (conectado && (juntaAtual == null || juntaAtual.IsBroken || juntaAtual.IsDestroyed)) SoltarJunta();
        if (autoSoltarToque && ToqueComecou()) SoltarJunta();
    }

    private static bool ToqueComecou()
    {
        if (Input.TouchCount > 0) return Input.GetTouch(0).Phase == TouchPhase.Began;
        return Input.GetKeyDown(Key.Space);
    }

    public void OnTriggerEnter(Collider outro)
    {
        if (timerNaoGruda > 0f)
        {
            Log.Info("<> PEGADOR DETECTA: (NAO GRUDA) " + outro.GameObject.Name);
            return;
        }
        if (outro.GameObject.Layer != layerGrudar) return;
        Log.Info("<P> PEGADOR DETECTA: " + outro.GameObject.Name + " Layer Grudar: " + layerGrudar);
        if (!conectado) CriaJunta(outro.GameObject);
    }

    /// <summary>Pins the hand to the world where it is now; it does not follow <paramref name="outro"/> if that moves.</summary>
    public void CriaJunta(GameObject outro)
    {
        Log.Info("<> PEGADOR : CRIA JUNTA : " + outro.Name);
        conectado = true;
        var parte = minhaParte ?? GameObject;
        juntaAtual = (HingeJoint)parte.AddComponent(new HingeJoint
        {
            BreakForce = LimiteJunta,
            BreakTorque = LimiteJunta,
            Axis = EixoJunta,
        });
        controle?.PegadorAgarrou(GameObject, outro);
        eventoConectar.Invoke("Pegador " + Name);
    }

    /// <summary>Lets go; also when nothing is held, so every release starts the refusal.</summary>
    public void SoltarJunta()
    {
        timerNaoGruda = tempoNaoGruda;
        if (juntaAtual != null && !juntaAtual.IsDestroyed)
        {
            // Off at once (the hand is free for the rest of this step), gone at the end of the frame.
            juntaAtual.Enabled = false;
            GameObject.Destroy(juntaAtual);
        }
        juntaAtual = null;
        conectado = false;
        eventoSoltar.Invoke("Pegador " + Name);
        Log.Info("<> PEGADOR - SOLTA JUNTA !");
    }

    /// <summary>Weakens the hold, so that a lighter pull breaks it; the amount is not used.</summary>
    public void LiberaMovimentoJunta(float quanto)
    {
        if (juntaAtual == null || juntaAtual.IsDestroyed) return;
        juntaAtual.BreakForce = LimiteLiberado;
        juntaAtual.BreakTorque = LimiteLiberado;
        Log.Info("<> PEGADOR - LiberaMovimentoJunta !");
    }
}
