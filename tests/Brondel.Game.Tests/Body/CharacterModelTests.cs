/*
 * Checks the character templates, first as object trees and then as simulated bodies. The
 * structural tests take a template from Criar, or its proportions from Proporcoes, and compare
 * them with the recipe at the same index in ReceitaPersonagem.Todas, without stepping a frame. The
 * motion tests build a ModelRig, advance it with Frames and read the puppet's errors, speeds and
 * heights after each frame, so a result depends on the frames already run. A measuring loop
 * therefore has to come after the frames that let the body settle or change gait.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Body;

/// <summary>The seven character models: what each template carries, and how its body moves with the real animations.</summary>
public sealed class CharacterModelTests
{
    /// <summary>
    /// One row per index from 0 to Quantidade - 1, so this theory follows the count by itself; the
    /// literal 7s further down do not, and need changing by hand with the number of models.
    /// </summary>
    public static TheoryData<int> Modelos() { var d = new TheoryData<int>(); for (int i = 0; i < ModelosPersonagem.Quantidade; i++) d.Add(i); return d; }

    [Theory]
    [MemberData(nameof(Modelos))]
    public void Every_model_carries_the_puppet_both_behaviours_the_animated_character_and_the_body(int numero)
    {
        var t = ModelosPersonagem.Criar(numero);
        var corpo = t.GetComponent<PlayerRagdoll1>()!;
        var puppet = corpo.puppet!;
        var character = puppet.TargetRoot!.GameObject;

        Assert.Equal(ReceitaPersonagem.Todas[numero].Nome, t.Name);
        Assert.Equal(13, puppet.Muscles.Count);
        Assert.All(puppet.Muscles, m => Assert.Equal(Layers.Ragdoll, m.Rigidbody.GameObject.Layer));
        Assert.Equal(Layers.Character, character.Layer);
        var rb = character.GetComponent<Rigidbody>()!;
        Assert.True(rb.FreezeRotation);
        Assert.NotNull(character.GetComponent<CapsuleCollider>());
        Assert.NotNull(character.GetComponent<Animator>());
        Assert.NotNull(character.GetComponent<Skeleton>());
        Assert.NotNull(character.GetComponent<PuppetCharacter>());
        Assert.Same(puppet, t.GetComponentInChildren<BalanceBehaviour>(true)!.Puppet);
        Assert.False(t.GetComponentInChildren<FallBehaviour>(true)!.Enabled);

        // Same compares references: each field has to be the very rigidbody the puppet's muscle
        // drives, because an equal-looking other body would not move with the puppet.
        Assert.Same(puppet.FindMuscle(CharacterBones.Pelvis)!.Rigidbody, corpo.pelvis);
        Assert.Same(puppet.FindMuscle(CharacterBones.Head)!.Rigidbody, corpo.cabeca);
        Assert.Same(puppet.FindMuscle(CharacterBones.HandR)!.Rigidbody, corpo.maoDireita);
        Assert.Same(puppet.FindMuscle(CharacterBones.HandL)!.Rigidbody, corpo.maoEsquerda);
        Assert.True(corpo.posicaoTesteFrente!.IsChildOf(character.Transform) && corpo.posicaoTesteFrente.LocalPosition.Z > 0, "the probe point is ahead of the character");
        Assert.NotNull(corpo.lookAtHelper);
        Assert.NotNull(corpo.som1);
        Assert.NotNull(corpo.som2);
        Assert.All(new[] { corpo.somPular, corpo.somAterrissar, corpo.somBatida, corpo.somBorracha }, clips => Assert.NotEmpty(clips));
        // The grabber must be a trigger: a solid collider of that name would fail here, as would
        // one placed outside the hand's own subtree.
        foreach (var mao in new[] { corpo.maoDireita!, corpo.maoEsquerda! })
            Assert.Contains(mao.GetComponentsInChildren<Collider>(true), c => c.IsTrigger && c.GameObject.Name == "Pegador");
        // What is drawn is the puppet.
        Assert.All(puppet.Muscles, m => Assert.NotEmpty(m.Rigidbody.GetComponentsInChildren<MeshRenderer>(true)));
        // A mesh on the animated character as well would show a second body wherever puppet and
        // animation drift apart.
        Assert.Empty(character.GetComponentsInChildren<MeshRenderer>(true));
    }

    [Fact]
    public void The_seven_models_differ_in_size_colour_and_accessory()
    {
        var receitas = ReceitaPersonagem.Todas;
        Assert.Equal(7, receitas.Length);
        // Distinct drops repeats, so a count of 7 out of 7 means that no two recipes share the
        // value.
        Assert.Equal(7, receitas.Select(r => r.Acessorio).Distinct().Count());
        Assert.Equal(7, receitas.Select(r => r.Camisa).Distinct().Count());
        Assert.Equal(7, receitas.Select(r => r.Nome).Distinct().Count());
        foreach (var r in receitas)
        {
            // The upper limit of 1.02 leaves 0.08 under the 1.1 limit for a pelvis that rides a
            // little high.
            var p = ModelosPersonagem.Proporcoes(r);
            // The jumper counts a body as standing when its pelvis is less than 1.1 above the ground.
            Assert.InRange(p.PelvisHeight, 0.75f, 1.02f);
        }
    }

    [Fact]
    public void The_models_are_templates_scene_files_can_name()
    {
        ModelosPersonagem.Registrar();
        ModelosPersonagem.Registrar(); // again: harmless
        for (int i = 0; i < ModelosPersonagem.Quantidade; i++)
        {
            Assert.True(CodeTemplates.IsRegistered(ModelosPersonagem.NomeTemplate(i)));
            Assert.Equal(ReceitaPersonagem.Todas[i].Nome, CodeTemplates.Get(ModelosPersonagem.NomeTemplate(i)).Name);
        }
        // Valid indices run from 0 to 6, so 7 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => ModelosPersonagem.Criar(7));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void At_full_pin_the_pelvis_and_head_stay_within_5_cm_of_their_bones_through_idle_and_run(int numero)
    {
        using var rig = new ModelRig(numero);
        rig.Puppet.PinWeight = 1f;
        // Advances the rig by passos frames and returns the largest pelvis or head error seen
        // after any of them. It moves the simulation on, so the order of the calls matters: the
        // idle has to be measured before the run is started.
        float Pior(int passos)
        {
            float pior = 0f;
            for (int i = 0; i < passos; i++)
            {
                rig.Frames(1);
                pior = MathF.Max(pior, MathF.Max(rig.Puppet.PositionError(rig.Muscle(CharacterBones.Pelvis)), rig.Puppet.PositionError(rig.Muscle(CharacterBones.Head))));
            }
            return pior;
        }
        rig.Frames(5);
        float parado = Pior(200); // idle and its variations
        rig.Animator.SetFloat(CharacterAnimationSet.Velocidade, 1f);
        // These frames are stepped but not measured, so the 5 cm limit applies to the steady run
        // and not to the blend into it.
        rig.Frames(20); // the start of the run
        float correndo = Pior(200);
        Assert.True(parado < 0.05f, $"idle: {parado:0.000} m");
        Assert.True(correndo < 0.05f, $"run: {correndo:0.000} m");
        // Without this, a character that never left its idle would pass the run limit too.
        Assert.True(rig.CharacterBody.Position.Z > 10f, "the run carried the character along");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Dead_a_model_collapses_onto_the_floor_and_rests_within_3_s_with_no_part_below_it(int numero)
    {
        using var rig = new ModelRig(numero);
        rig.Frames(10);
        rig.Puppet.State = PuppetState.Dead;
        float menor = float.PositiveInfinity;
        // The minimum is taken on every frame of the fall, so a part that dips through the floor
        // and comes back up is still caught.
        for (int i = 0; i < 150; i++) { rig.Frames(1); menor = MathF.Min(menor, rig.Puppet.Muscles.Min(m => m.Rigidbody.WorldCenterOfMass.Y)); }
        float topo = 0f;
        // The peak over 20 frames is used because a rocking body can be nearly still at a single
        // moment.
        for (int i = 0; i < 20; i++) { rig.Frames(1); topo = MathF.Max(topo, rig.Puppet.TopSpeed); }
        Assert.True(rig.Muscle(CharacterBones.Head).Rigidbody.Position.Y < 0.5f, "lying on the floor");
        Assert.True(topo < 0.1f, $"still moving at {topo:0.000} m/s");
        Assert.True(menor > 0f, $"a part's centre went {-menor:0.000} m under the floor");
        // A height of plus infinity would slip past the minimum taken above, so each final height
        // is also checked to be finite.
        Assert.All(rig.Puppet.Muscles, m => Assert.True(float.IsFinite(m.Rigidbody.Position.Y), m.Name));
    }
}
