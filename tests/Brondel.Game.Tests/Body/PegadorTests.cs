/*
 * Exercises the grabber of a ragdoll hand inside a small, real engine run, with physics and input,
 * rather than against mocks. A test builds a CenaPegador, calls OnTriggerEnter on the grabber by
 * hand, steps frames and then reads three things: the hinge on the hand, the grabber's own fields
 * and the captured log. Input goes through EntradaDeTeste, whose state the test edits between
 * frames. A pull goes through Puxao, which a component on the hand turns into a force at each
 * physics step. Timing matters, because a release starts a refusal period that is counted while
 * frames run.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tests.Body;

/// <summary>Input set by the test: what it holds now is what the next frame reads.</summary>
internal sealed class EntradaDeTeste : IInputSource
{
    /// <summary>
    /// The test edits this one instance in place and nothing here resets it, so a touch or key
    /// added once stays held on later frames until the test removes it.
    /// </summary>
    public readonly RawInput Estado = new();
    public void Read(RawInput state, double realTime)
    {
        state.MouseLeft = Estado.MouseLeft;
        state.MousePosition = Estado.MousePosition;
        // The collections are emptied before the copy, so a key or touch the test has taken out of
        // Estado does not linger in the state being filled.
        state.KeysHeld.Clear();
        foreach (var k in Estado.KeysHeld) state.KeysHeld.Add(k);
        state.ScreenTouches.Clear();
        state.ScreenTouches.AddRange(Estado.ScreenTouches);
        state.CanceledTouches.Clear();
        foreach (var c in Estado.CanceledTouches) state.CanceledTouches.Add(c);
        state.FocusLost = Estado.FocusLost;
    }
}

/// <summary>
/// A hand in the air (no gravity) with its grabber, a hold on the grabbable layer and a plain object beside it; the hand
/// can be pulled by a steady force each physics step.
/// </summary>
internal sealed class CenaPegador : IDisposable
{
    /// <summary>
    /// Frame length in seconds, and the unit behind Segundos: 0.6 s becomes 30 frames of 0.02 s.
    /// </summary>
    public const double Quadro = 1.0 / 50.0;
    public readonly Engine Engine = new();
    public readonly CaptureLogSink Log = new();
    public readonly EntradaDeTeste Entrada = new();
    public Rigidbody Mao = null!;
    public Pegador Pegador = null!;
    public Collider Apoio = null!, Parede = null!;
    /// <summary>
    /// Force on the hand, read afresh at each physics step: set it and the pull lasts until it is
    /// put back to zero.
    /// </summary>
    public Vector3 Puxao;

    public CenaPegador()
    {
        // The quit flag is static, so it is cleared here against earlier tests and again in
        // Dispose for later ones.
        Application.ResetQuit();
        PhysicsWorld.For(Engine);
        Engine.AddSystem(new InputSystem(Entrada));
        Engine.LoadSceneFromCode("pegador", () =>
        {
            var mao = new GameObject("Mao") { Layer = Layers.Ragdoll };
            Mao = mao.AddComponent<Rigidbody>();
            Mao.Mass = 1f;
            // Without gravity an unheld hand stays at rest, so any movement a test measures comes
            // from Puxao.
            Mao.UseGravity = false;
            mao.AddComponent<SphereCollider>().Radius = 0.05f;
            mao.AddComponent(new Puxador { cena = this });
            var p = new GameObject("Pegador") { Layer = Layers.Ragdoll };
            // Keeping the local pose puts the trigger at the centre of the hand, and as a child it
            // travels with it.
            p.Transform.SetParent(mao.Transform, worldPositionStays: false);
            var gatilho = p.AddComponent<SphereCollider>();
            gatilho.Radius = 0.09f;
            gatilho.IsTrigger = true;
            Pegador = p.AddComponent<Pegador>();

            // Both blocks stand three units from the hand, far outside the trigger's 0.09 radius,
            // so the entries come from the tests' direct OnTriggerEnter calls and not from the
            // simulation.
            Apoio = Bloco("Barra", Layers.Grabbable, new Vector3(0, 3, 0));
            Parede = Bloco("Parede", Layers.Default, new Vector3(0, -3, 0));
        });
        // One frame passes so that the new components have been through the engine before a test
        // calls them directly.
        Frames(1);
    }

    private static Collider Bloco(string nome, int layer, Vector3 pos)
    {
        var go = new GameObject(nome) { Layer = layer };
        go.Transform.Position = pos;
        return go.AddComponent<BoxCollider>();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Frame(Quadro); }

    /// <summary>Game seconds (at time scale 1) of frames.</summary>
    public void Segundos(double s) => Frames((int)Math.Round(s / Quadro));

    public void Dispose() { Log.Dispose(); Application.ResetQuit(); }

    /// <summary>Pulls the hand with the scene's steady force each physics step.</summary>
    public sealed class Puxador : Component
    {
        public CenaPegador? cena;
        protected override void FixedUpdate() { if (cena != null && cena.Puxao != Vector3.Zero) GetComponent<Rigidbody>()!.AddForce(cena.Puxao); }
    }
}

public sealed class PegadorTests
{
    [Fact]
    public void A_grabbable_object_pins_the_hand_with_a_breakable_hinge_on_the_hand_and_other_layers_are_ignored()
    {
        using var c = new CenaPegador();
        // The wall is on the Default layer: it must leave no joint and no detection line either.
        c.Pegador.OnTriggerEnter(c.Parede);
        Assert.False(c.Pegador.conectado);
        Assert.Null(c.Mao.GetComponent<HingeJoint>());
        Assert.DoesNotContain(c.Log.Lines, l => l.Contains("PEGADOR DETECTA"));

        c.Pegador.OnTriggerEnter(c.Apoio);
        Assert.True(c.Pegador.conectado);
        var junta = c.Mao.GetComponent<HingeJoint>();
        Assert.NotNull(junta);
        Assert.Same(junta, c.Pegador.juntaAtual);
        // No connected body means the hinge holds the hand to a point in the world, not to the
        // bar's body.
        Assert.Null(junta!.ConnectedBody);
        Assert.Equal((6000f, 6000f), (junta.BreakForce, junta.BreakTorque));
        Assert.Equal(new Vector3(1, 1, 1), junta.Axis);
        // Comparing the whole log, in order, also proves that the earlier wall contact wrote
        // nothing.
        Assert.Equal(["<P> PEGADOR DETECTA: Barra Layer Grudar: 14", "<> PEGADOR : CRIA JUNTA : Barra"], c.Log.Lines.ToArray());
    }

    [Fact]
    public void A_second_hold_entered_while_holding_is_logged_and_ignored()
    {
        using var c = new CenaPegador();
        int conectou = 0;
        c.Pegador.eventoConectar.AddListener(() => conectou++);
        c.Pegador.OnTriggerEnter(c.Apoio);
        var primeira = c.Pegador.juntaAtual;
        c.Frames(2);
        c.Pegador.OnTriggerEnter(c.Apoio);
        Assert.Same(primeira, c.Pegador.juntaAtual);
        Assert.Single(c.Mao.GetComponents<HingeJoint>());
        Assert.Equal(1, conectou);
        // The detection line is written for both entries, while the joint line and the connect
        // event occur once: the check for an existing hold comes after the detection log.
        Assert.Equal(2, c.Log.Count("<P> PEGADOR DETECTA: Barra Layer Grudar: 14"));
        Assert.Equal(1, c.Log.Count("<> PEGADOR : CRIA JUNTA : Barra"));
    }

    /// <summary>After any release, held or idle, the hand refuses for 0.5 s and sticks again afterwards.</summary>
    [Theory]
    [InlineData(true, 0.2, false)]
    [InlineData(true, 0.44, false)]
    [InlineData(true, 0.6, true)]
    [InlineData(false, 0.2, false)]
    [InlineData(false, 0.6, true)]
    public void After_a_release_the_hand_refuses_to_stick_for_its_no_grab_time(bool segurando, double depois, bool gruda)
    {
        // The wait is counted from the release: one frame runs before the joint check and Segundos
        // adds the rest. For 0.44 that is 1 + 21 frames, 0.44 s, still inside the 0.5 s refusal;
        // for 0.6 it is 1 + 29 frames, 0.6 s, past it.
        using var c = new CenaPegador();
        int soltou = 0;
        c.Pegador.eventoSoltar.AddListener(() => soltou++);
        if (segurando) c.Pegador.OnTriggerEnter(c.Apoio);
        c.Frames(1);
        c.Pegador.SoltarJunta();
        Assert.False(c.Pegador.conectado);
        Assert.Null(c.Pegador.juntaAtual);
        Assert.Equal(1, soltou);
        Assert.Equal(1, c.Log.Count("<> PEGADOR - SOLTA JUNTA !"));
        // The grabber's own fields are checked straight after the release, but the hinge component
        // is looked up only once a frame has run.
        c.Frames(1);
        Assert.Null(c.Mao.GetComponent<HingeJoint>());

        c.Segundos(depois - CenaPegador.Quadro);
        // Emptied so that the count below covers the second entry alone.
        c.Log.Clear();
        c.Pegador.OnTriggerEnter(c.Apoio);
        Assert.Equal(gruda, c.Pegador.conectado);
        Assert.Equal(gruda ? 0 : 1, c.Log.Count("<> PEGADOR DETECTA: (NAO GRUDA) Barra"));
    }

    /// <summary>A steady pull on the hand: the hold bears up to its limit, 6000, or 1000 once weakened.</summary>
    [Theory]
    [InlineData(false, 4500f, false)]
    [InlineData(false, 8000f, true)]
    [InlineData(true, 700f, false)]
    [InlineData(true, 1400f, true)]
    [InlineData(true, 4500f, true)]
    public void A_pull_above_the_holds_limit_breaks_it(bool enfraquecida, float puxao, bool quebra)
    {
        // The force of 4500 is used in both states on purpose: it is under the full limit of 6000
        // and holds, but over the weakened limit of 1000 and breaks. The other rows bracket each
        // limit from below and above.
        using var c = new CenaPegador();
        c.Pegador.OnTriggerEnter(c.Apoio);
        c.Frames(2);
        if (enfraquecida)
        {
            c.Pegador.LiberaMovimentoJunta(0f);
            Assert.Equal((1000f, 1000f), (c.Pegador.juntaAtual!.BreakForce, c.Pegador.juntaAtual.BreakTorque));
            Assert.Equal(1, c.Log.Count("<> PEGADOR - LiberaMovimentoJunta !"));
        }
        var inicio = c.Mao.Position;
        c.Puxao = new Vector3(puxao, 0, 0);
        c.Frames(10);
        bool quebrou = c.Mao.GetComponent<HingeJoint>() == null;
        Assert.Equal(quebra, quebrou);
        // Held, the hand stays where it grabbed; broken, the pull carries it away.
        Assert.Equal(quebra, Vector3.Distance(c.Mao.Position, inicio) > 0.05f);
    }

    [Fact]
    public void Weakening_with_nothing_held_does_nothing()
    {
        using var c = new CenaPegador();
        c.Pegador.LiberaMovimentoJunta(3f);
        // An empty log shows that building the scene writes nothing either, so the call without a
        // hold returned before its own log line.
        Assert.Empty(c.Log.Lines);
        Assert.False(c.Pegador.conectado);
    }

    [Fact]
    public void A_hold_broken_by_the_physics_is_let_go_and_the_hand_grabs_again_after_its_no_grab_time()
    {
        using var c = new CenaPegador();
        c.Pegador.OnTriggerEnter(c.Apoio);
        c.Frames(2);
        // 9000 is above the 6000 limit, so the solver breaks the hinge. The test never calls
        // SoltarJunta; the grabber has to notice the loss itself and go through its normal
        // release, which the single log line below confirms.
        c.Puxao = new Vector3(9000f, 0, 0);
        c.Frames(3);
        // The pull stops here, or the hand would go on accelerating and the new hold would be
        // overloaded too.
        c.Puxao = Vector3.Zero;
        Assert.Null(c.Mao.GetComponent<HingeJoint>());
        Assert.False(c.Pegador.conectado);
        Assert.Equal(1, c.Log.Count("<> PEGADOR - SOLTA JUNTA !"));

        c.Pegador.OnTriggerEnter(c.Apoio);
        Assert.False(c.Pegador.conectado); // still refusing
        c.Segundos(0.6);
        c.Mao.Velocity = Vector3.Zero; // caught at rest, or stopping the flying hand would break the new hold at once
        c.Pegador.OnTriggerEnter(c.Apoio);
        Assert.True(c.Pegador.conectado);
        c.Frames(2);
        Assert.NotNull(c.Mao.GetComponent<HingeJoint>());
    }

    /// <summary>With the touch release set, the first frame of a touch (or Space with none) lets go, held or not.</summary>
    [Theory]
    [InlineData("toque", true, true)]
    [InlineData("toque", false, true)]
    [InlineData("espaco", true, true)]
    [InlineData("nada", true, false)]
    public void The_touch_release_lets_go_on_the_first_frame_of_a_touch(string entrada, bool segurando, bool solta)
    {
        using var c = new CenaPegador();
        c.Pegador.autoSoltarToque = true;
        if (segurando) c.Pegador.OnTriggerEnter(c.Apoio);
        // A frame without input goes first, so the touch or key added next is seen as newly
        // pressed.
        c.Frames(1);
        if (entrada == "toque") c.Entrada.Estado.ScreenTouches.Add((1, new Vector2(300, 200)));
        if (entrada == "espaco") c.Entrada.Estado.KeysHeld.Add(Key.Space);
        c.Frames(1);
        Assert.Equal(solta ? 1 : 0, c.Log.Count("<> PEGADOR - SOLTA JUNTA !"));
        // Only the row with no input keeps its hold; a hand that held nothing stays unconnected.
        Assert.Equal(segurando && !solta, c.Pegador.conectado);
        // The refusal timer starts even when the hand was idle, so a touch also blocks a grab that
        // would have followed at once.
        Assert.Equal(solta, c.Pegador.timerNaoGruda > 0f);
        // Holding the touch down does not let go again.
        c.Frames(3);
        Assert.Equal(solta ? 1 : 0, c.Log.Count("<> PEGADOR - SOLTA JUNTA !"));
    }
}
