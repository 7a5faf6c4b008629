/*
 * Sets up one ragdoll character on a floor, with an owner that notes down the balance events it is
 * told of. The constructor fixes the random source, adds the systems asked for, builds floor and
 * owner, and only then makes the model from its template and picks out the parts that tests use.
 * From there a test moves time on with Frames or Seconds and reads the parts or the owner's
 * journal.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Tests.Body;

/// <summary>Stands in for the player's controller or a competitor: a checkpoint and a journal of the balance events it heard.</summary>
public sealed class DonoTeste : Component, IDonoDoCorpo
{
    public bool jogador = true;
    public Vector3 checkpoint;
    /// <summary>
    /// Events in the order they arrived, one short word per callback, so a test can compare whole
    /// sequences.
    /// </summary>
    public readonly List<string> eventos = new();

    /// <summary>
    /// Changes only when a test sets it; the balance callbacks record events without touching it.
    /// </summary>
    public Controle.Estado estado = Controle.Estado.pronto;

    public bool EhJogador => jogador;
    public Controle.Estado EstadoAtual => estado;
    public Vector3 PosicaoCheckPoint => checkpoint;
    public void PuppetLoseBalance() => eventos.Add("lose");
    public void PuppetEstavel() => eventos.Add("estavel");
    public void PuppetLevantar() => eventos.Add("levantar");
    public void PuppetEndFalling() => eventos.Add("fim");
}

/// <summary>One character model standing on a floor in its own engine, with a player owner in the scene; one physics step a frame.</summary>
internal sealed class ModelRig : IDisposable
{
    public const float Step = 0.02f;

    /// <summary>
    /// With comDono false there is no owner and Dono stays null. The antesDeCopiar action receives
    /// the template before it is copied, so its changes carry over into the model.
    /// </summary>
    public ModelRig(int modelo = 0, Vector3? at = null, float yaw = 0f, bool comDono = true, bool audio = false, Action<GameObject>? antesDeCopiar = null,
        InputScript? teclas = null)
    {
        // Set before the model is created, so that random draws repeat from one run to the next.
        DeviceInfo.Random = new Random(5);
        Engine = new Engine { RethrowCallbackErrors = true };
        if (audio) Engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        if (teclas != null) Engine.AddSystem(new InputSystem(new ScriptedInputSource(teclas)));
        using (Engine.BeginBuild())
        {
            var floor = new GameObject("Floor");
            // The box is one unit thick and centred at -0.5, which puts its top at height 0, where
            // the model stands by default.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            if (comDono)
            {
                Dono = new GameObject("Controle").AddComponent<DonoTeste>();
                Dono.checkpoint = new Vector3(3, 0, 7.8f);
            }
        }
        var template = ModelosPersonagem.Criar(modelo);
        antesDeCopiar?.Invoke(template);
        Model = GameObject.Instantiate(template, at ?? Vector3.Zero, EulerMath.FromEuler(new Vector3(0, yaw, 0)));
        Body = Model.GetComponent<PlayerRagdoll1>()!;
        Puppet = Body.puppet!;
        // The character is the puppet's target root, not the root of the copy, and its body and
        // animator are looked up there.
        Character = Puppet.TargetRoot!.GameObject;
        CharacterBody = Character.GetComponent<Rigidbody>()!;
        Animator = Character.GetComponent<Animator>()!;
        Balance = Body.behaviourPuppet!;
        Fall = Body.behaviourFall!;
    }

    public Engine Engine { get; }
    /// <summary>
    /// Initialised ahead of the constructor body, so the sink exists while the scene is being
    /// built.
    /// </summary>
    public CaptureLogSink Log { get; } = new();
    public DonoTeste? Dono { get; }
    public GameObject Model { get; }
    public PlayerRagdoll1 Body { get; }
    public Puppet Puppet { get; }
    public GameObject Character { get; }
    public Rigidbody CharacterBody { get; }
    public Animator Animator { get; }
    public BalanceBehaviour Balance { get; }
    public FallBehaviour Fall { get; }

    /// <summary>
    /// Throws with the muscle's name when there is none, so a misspelt name shows up here and not
    /// as a null later on.
    /// </summary>
    public Muscle Muscle(string name) => Puppet.FindMuscle(name) ?? throw new KeyNotFoundException(name);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>
    /// Rounds to whole steps: 0.5 s runs 25 frames, while 0.005 s, a quarter of a step, runs none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    public void Dispose()
    {
        Log.Dispose();
    }
}
