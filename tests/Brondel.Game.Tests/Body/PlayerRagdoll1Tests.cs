/*
 * Checks the ragdoll body on a full ModelRig: animated character, puppet with muscles, balance and
 * fall behaviours, and an owner that records events. Settings that are read during set-up are
 * changed through the antesDeCopiar callback; everything else is called on the finished body.
 * Results are read from the puppet state, the parts' drag, the log and the owner's event list. A
 * revive has two stages, one done within the call and one after the next physics step, so those
 * tests look both before and after a single frame.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Tests.Body;

/// <summary>The ragdoll body: its set-up, the dead/alive switch, the drag modes, the revive and the owner's events.</summary>
public sealed class PlayerRagdoll1Tests
{
    [Fact]
    public void Set_up_gathers_the_parts_the_behaviours_and_the_owner()
    {
        using var rig = new ModelRig();
        var b = rig.Body;
        // Thirteen rigid bodies are expected, and the next check makes sure the puppet's muscles
        // are among them.
        Assert.Equal(13, b.bodies.Length);
        Assert.All(rig.Puppet.Muscles, m => Assert.Contains(m.Rigidbody, b.bodies));
        Assert.Contains(b.colliders, c => c.IsTrigger); // the hand triggers are colliders under the puppet too
        Assert.Same(rig.Animator, b.animator);
        Assert.Same(rig.Balance, b.behaviourPuppet);
        Assert.Same(rig.Fall, b.behaviourFall);
        Assert.Same(rig.Dono, b.controle);
        Assert.Null(b.competidor);
        Assert.Same(b.GetComponent<Brondel.Platform.Audio.AudioSource>(), b.som);
        Assert.Same(rig.Puppet.Transform, b.puppetRoot);
        Assert.Contains("[[PlayerRag]] Incluindo script partes corpo ParteCorpo..", rig.Log.Lines);
        // Each part's contact router must point back to this body, since that link is how a
        // contact on a limb finds its player.
        Assert.All(b.bodies, part => Assert.Same(b, part.GetComponent<ParteCorpo>()!.playerBody));
    }

    [Fact]
    public void A_body_created_to_start_falling_is_limp_and_VivoMorto_toggles_it()
    {
        // The flag has to be set in the callback because set-up acts on it: the log line and the
        // Dead state are already there when the constructor returns.
        using var rig = new ModelRig(antesDeCopiar: t => t.GetComponent<PlayerRagdoll1>()!.iniciarCaindo = true);
        Assert.Contains("[[PlayerRag]] Inicia Caindo!!", rig.Log.Lines);
        Assert.Equal(PuppetState.Dead, rig.Puppet.State);
        rig.Body.VivoMorto();
        Assert.Equal(PuppetState.Alive, rig.Puppet.State);
        rig.Body.VivoMorto();
        Assert.Equal(PuppetState.Dead, rig.Puppet.State);
        Assert.Equal(new[] { "[[PlayerRag]] Ativa VivoMorto: Alive", "[[PlayerRag]] Ativa VivoMorto: Dead" },
            rig.Log.Lines.Where(l => l.Contains("VivoMorto")));
    }

    [Fact]
    public void The_models_start_alive_for_the_jumper()
    {
        using var rig = new ModelRig();
        Assert.Equal(PuppetState.Alive, rig.Puppet.State);
        Assert.DoesNotContain("[[PlayerRag]] Inicia Caindo!!", rig.Log.Lines);
    }

    [Fact]
    public void VivoMorto_on_a_frozen_puppet_makes_it_dead()
    {
        using var rig = new ModelRig();
        // Frozen is neither of the two states the toggle swaps between. The result must be Dead,
        // so only a dead puppet is brought to life.
        rig.Puppet.State = PuppetState.Frozen;
        rig.Body.VivoMorto();
        Assert.Equal(PuppetState.Dead, rig.Puppet.State);
    }

    [Fact]
    public void Water_mode_gives_every_part_the_water_drag_and_a_revive_the_normal_drag()
    {
        using var rig = new ModelRig();
        rig.Body.AtivaModoAgua();
        Assert.All(rig.Body.bodies, b => Assert.Equal((3.5f, 3.5f), (b.Drag, b.AngularDrag)));
        Assert.Contains("BODY : MODO <AGUA> - DRAG: 3.5", rig.Log.Lines);
        rig.Body.Ressuscitar();
        Assert.All(rig.Body.bodies, b => Assert.Equal((0f, 0.05f), (b.Drag, b.AngularDrag)));
        Assert.Contains("BODY : MODO NORMAL - DRAG: 0", rig.Log.Lines);
        // The character's own body is not in the bodies array, so neither water mode nor the
        // revive may touch its drag.
        Assert.Equal(0.05f, rig.CharacterBody.AngularDrag); // only the puppet's parts change
    }

    [Fact]
    public void Water_drag_slows_a_falling_body()
    {
        // Each run builds its own rig at the same height, so the two falls differ only in drag.
        float Drop(bool agua)
        {
            using var rig = new ModelRig(at: new Vector3(0, 20, 0));
            // A kinematic character is not moved by gravity, which leaves only the limp puppet
            // falling.
            rig.CharacterBody.IsKinematic = true;
            rig.Puppet.State = PuppetState.Dead;
            if (agua) rig.Body.AtivaModoAgua();
            rig.Frames(30);
            return rig.Body.pelvis!.Velocity.Y;
        }
        // A falling pelvis has a negative vertical velocity; the minus signs turn both results
        // into speeds that can be compared.
        float agua = -Drop(agua: true), ar = -Drop(agua: false);
        Assert.True(agua < 0.5f * ar, $"falling at {agua:0.00} m/s in water against {ar:0.00} m/s in air");
    }

    [Fact]
    public void After_Ressuscitar_and_its_physics_step_the_muscles_lie_on_the_animated_pose_at_the_checkpoint_facing_180()
    {
        using var rig = new ModelRig();
        rig.Frames(30);
        // The steps up to the revive spoil what it must restore: water drag, a pin weight of 0.3
        // and an active fall, followed by 40 frames for the muscles to drift from the animation.
        rig.Body.AtivaModoAgua();
        rig.Puppet.State = PuppetState.Alive;
        rig.Puppet.PinWeight = 0.3f;
        rig.Fall.Activate();
        rig.Frames(40);
        rig.Body.Ressuscitar();
        Assert.Contains("<<PUPPET>> Ressuscitar!", rig.Log.Lines);
        // These checks run before any frame, so they cover what Ressuscitar does within the call
        // itself: behaviours swapped, full pin weight, character at the checkpoint and the Reset
        // trigger waiting for the animator.
        Assert.False(rig.Fall.Enabled);
        Assert.True(rig.Balance.Enabled);
        Assert.Equal(1f, rig.Puppet.PinWeight);
        Assert.Equal(rig.Dono!.checkpoint, rig.CharacterBody.Position);
        Assert.True(rig.Animator.IsTriggerSet("Reset"));

        // RessuscitarFinal's second step runs right after the next physics step.
        rig.Engine.Frame(ModelRig.Step);
        var forward = Vector3.Transform(Vector3.UnitZ, rig.CharacterBody.Rotation);
        // Yaw 180 turns the forward axis (0, 0, 1) into (0, 0, -1), so a Z close to -1 proves the
        // facing without comparing angles that wrap round.
        Assert.True(forward.Z < -0.999f, $"the character faces {forward}, yaw 180 faces the camera");
        Assert.True(Vector3.Distance(rig.Dono.checkpoint, rig.CharacterBody.Position) < 0.01f);
        // The frame's animation has moved the bones on since the snap; the muscles stay with them.
        Assert.All(rig.Puppet.Muscles, m => Assert.True(rig.Puppet.PositionError(m) < 0.02f, $"{m.Name} is {rig.Puppet.PositionError(m):0.000} m off"));
        // The trigger was set before the frame and is clear after it, so the animator has consumed
        // it.
        Assert.False(rig.Animator.IsTriggerSet("Reset"));
        // During a transition the current state is still the one being left, so the state being
        // entered is compared instead.
        Assert.Equal("Idle", rig.Animator.IsInTransition() ? rig.Animator.GetNextState().Name : rig.Animator.GetCurrentState().Name);
    }

    [Fact]
    public void A_competitors_body_revives_at_the_competitors_checkpoint()
    {
        var alvo = new Vector3(-12, 0, 7.8f);
        using var rig = new ModelRig(antesDeCopiar: t => t.AddComponent(new DonoTeste { jogador = false, checkpoint = alvo }));
        Assert.NotNull(rig.Body.competidor);
        // The body has both a competitor and the scene's controller. The competitor's checkpoint
        // must win even though controle is still filled in.
        Assert.Same(rig.Dono, rig.Body.controle);
        rig.Body.Ressuscitar();
        rig.Engine.Frame(ModelRig.Step);
        Assert.True(Vector3.Distance(alvo, rig.CharacterBody.Position) < 0.01f, $"at {rig.CharacterBody.Position}");
        var forward = Vector3.Transform(Vector3.UnitZ, rig.CharacterBody.Rotation);
        Assert.True(forward.Z < -0.999f);
    }

    [Fact]
    public void A_players_body_in_a_scene_without_a_controller_is_not_revived_and_forwards_nothing()
    {
        using var rig = new ModelRig(comDono: false, at: new Vector3(2, 0, 0));
        rig.Frames(5);
        // Measured after five frames, so any settling of the rig is not mistaken for a revive.
        var antes = rig.CharacterBody.Position;
        rig.Body.Ressuscitar();
        rig.Body.EventoLoseBalance();
        rig.Frames(2);
        // The log line comes before the owner is looked up: it is written although the body then
        // stays where it was. Forwarding an event without an owner must not throw either.
        Assert.Contains("<<PUPPET>> Ressuscitar!", rig.Log.Lines);
        Assert.True(Vector3.Distance(antes, rig.CharacterBody.Position) < 0.01f);
    }

    [Fact]
    public void The_four_balance_events_reach_the_owner_and_a_competitor_takes_them_from_the_player()
    {
        using var jogador = new ModelRig();
        jogador.Body.EventoLoseBalance();
        jogador.Body.EventoRecuperaBalance();
        jogador.Body.EventoLevantar();
        jogador.Body.EventoFimQueda();
        Assert.Equal(new[] { "lose", "estavel", "levantar", "fim" }, jogador.Dono!.eventos);

        var competidor = new DonoTeste { jogador = false };
        using var rival = new ModelRig(antesDeCopiar: t => t.AddComponent(competidor));
        // The recorder is read back from the built body, not from the local variable given to the
        // callback, so the list checked is the one this body really writes to.
        var seu = (DonoTeste)rival.Body.competidor!;
        rival.Body.EventoLoseBalance();
        rival.Body.EventoFimQueda();
        Assert.Equal(new[] { "lose", "fim" }, seu.eventos);
        // The rig also has a player's owner, and its empty list shows that events go to the
        // competitor instead, not to both.
        Assert.Empty(rival.Dono!.eventos);
    }

    [Fact]
    public void A_push_on_the_chest_makes_the_owner_hear_the_fall_and_the_body_stands_idle_again_within_5_s()
    {
        using var rig = new ModelRig();
        rig.Puppet.PinWeight = 0.9f;
        rig.Frames(100);
        // An impulse acts at once and only once, so the body has to fall and get up by itself over
        // the frames that follow.
        rig.Puppet.FindMuscle(CharacterBones.Chest)!.Rigidbody.AddForce(new Vector3(0, 0, -300f), ForceMode.Impulse);
        float segundos = 0f;
        // Both conditions are needed: the owner has heard that balance is back and the animator
        // has its Idle flag set. The loop gives up after 5 s so that a body that never rises fails
        // the checks below instead of hanging.
        while (segundos < 5f && !(rig.Dono!.eventos.Contains("estavel") && rig.Animator.GetBool("Idle")))
        {
            rig.Frames(1);
            segundos += ModelRig.Step;
        }
        Assert.Equal("lose", rig.Dono!.eventos[0]);
        // Either event will do, because the way from the fall back to standing may report the end
        // of the fall, the getting up, or both.
        Assert.True(rig.Dono.eventos.Contains("fim") || rig.Dono.eventos.Contains("levantar"), string.Join(",", rig.Dono.eventos));
        Assert.Contains("estavel", rig.Dono.eventos);
        Assert.True(rig.Animator.GetBool("Idle"), $"playing {rig.Animator.GetCurrentState().Name} after {segundos:0.00} s");
        Assert.True(segundos <= 5f);
        Assert.True(rig.Puppet.PositionError(rig.Muscle(CharacterBones.Head)) < 0.08f, "the body stands on its bones");
    }

    [Fact]
    public void With_incluirScriptPartes_cleared_no_part_gets_a_contact_router()
    {
        using var other = new ModelRig(antesDeCopiar: t => t.GetComponent<PlayerRagdoll1>()!.incluirScriptPartes = false);
        Assert.DoesNotContain("[[PlayerRag]] Incluindo script partes corpo ParteCorpo..", other.Log.Lines);
        // Clearing the flag must drop the components themselves, not just the log line.
        Assert.All(other.Body.bodies, b => Assert.Null(b.GetComponent<ParteCorpo>()));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    public void The_developer_keys_r_and_Space_revive_and_toggle(bool developer, bool espacoAtiva, bool revives, bool toggles)
    {
        // R goes down at 0.1 s and Space at 0.3 s; the 30 frames of 1/60 s below last 0.5 s and
        // cover both.
        var teclas = new InputScript().Press(0.1, Key.R).Press(0.3, Key.Space);
        Application.DeveloperMode = developer;
        using var rig = new ModelRig(teclas: teclas, antesDeCopiar: t => t.GetComponent<PlayerRagdoll1>()!.espacoAtiva = espacoAtiva);
        for (int i = 0; i < 30; i++) rig.Engine.Frame(1.0 / 60.0);
        // Reviving depends on developer mode alone. The toggle needs espacoAtiva as well, so with
        // developer mode off Space does nothing even when the option is set.
        Assert.Equal(revives, rig.Log.Lines.Contains("<<PUPPET>> Ressuscitar!"));
        Assert.Equal(toggles, rig.Log.Lines.Contains("[[PlayerRag]] Ativa VivoMorto: Dead"));
    }
}
