/*
 * Tests the skeleton plan from its data up to moving characters. The first tests read
 * CharacterBodyPlan alone: bone names, parents and bind positions. Build then turns the plan into
 * GameObjects plus a Skeleton, and a template made that way gets an animator and is copied by the
 * engine. The last tests change the proportions, posing a scaled plan through PoseProbe and
 * passing values that must throw.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Body;

public class CharacterBodyPlanTests
{
    [Fact]
    public void The_plan_has_thirteen_driven_bones_of_a_human_body()
    {
        var plan = new CharacterBodyPlan();
        var driven = plan.Bones.Where(b => b.Driven).Select(b => b.Name).ToArray();
        // Order counts here: the driven names must come in the same sequence as
        // CharacterBones.Driven, with the two feet as the remaining undriven bones.
        Assert.Equal(CharacterBones.Driven, driven);
        Assert.Equal(13, driven.Length);
        Assert.Equal(new[] { CharacterBones.FootL, CharacterBones.FootR }, plan.Bones.Where(b => !b.Driven).Select(b => b.Name));
        Assert.Null(plan[CharacterBones.Pelvis].Parent);
        Assert.Equal(CharacterBones.Chest, plan[CharacterBones.Head].Parent);
        Assert.Equal(CharacterBones.LowerArmR, plan[CharacterBones.HandR].Parent);
        Assert.Equal(CharacterBones.Pelvis, plan[CharacterBones.ThighL].Parent);
        // Parents come before their children.
        var order = plan.Bones.Select(b => b.Name).ToList();
        foreach (var b in plan.Bones.Where(b => b.Parent != null)) Assert.True(order.IndexOf(b.Parent!) < order.IndexOf(b.Name));
    }

    [Fact]
    public void The_reference_body_is_human_sized_and_its_pelvis_passes_the_grounded_test()
    {
        var plan = new CharacterBodyPlan();
        var p = plan.Proportions;
        Assert.InRange(p.Height, 1.6f, 1.9f);
        Assert.InRange(plan.BindPositionInRoot(CharacterBones.Pelvis).Y, 0.85f, 1.0f);
        Assert.True(plan.BindPositionInRoot(CharacterBones.Pelvis).Y < 1.1f);
        Assert.Equal(p.AnkleHeight, plan.BindPositionInRoot(CharacterBones.FootL).Y, 4);
        // The subtraction takes the hand as hanging straight down, so its tip lies one hand length
        // below the HandR bone.
        var handTip = plan.BindPositionInRoot(CharacterBones.HandR).Y - p.HandLength;
        Assert.InRange(handTip, 0.6f, 0.9f);
        Assert.Equal(-plan.BindPositionInRoot(CharacterBones.UpperArmL).X, plan.BindPositionInRoot(CharacterBones.UpperArmR).X);
        Assert.True(plan.BindPositionInRoot(CharacterBones.ThighR).X > 0, "right is +x");
    }

    [Fact]
    public void Build_makes_the_bones_at_the_bind_pose_with_a_skeleton_holding_it()
    {
        using var log = new CaptureLogSink();
        var engine = new Engine();
        var root = new GameObject("Model");
        root.Layer = 9;
        var plan = new CharacterBodyPlan();
        var skeleton = plan.Build(root);
        Assert.Same(skeleton, root.GetComponent<Skeleton>());
        Assert.Equal(CharacterBones.All, skeleton.BoneNames);
        foreach (var osso in plan.Bones)
        {
            var bone = skeleton.GetBone(osso.Name)!;
            // A bone without a parent in the plan hangs directly under the root, hence the
            // fallback to the root's name.
            Assert.Equal(osso.Parent ?? "Model", bone.Parent!.GameObject.Name);
            Assert.Equal(osso.LocalPosition, bone.LocalPosition);
            Assert.Equal(9, bone.GameObject.Layer);
            Assert.True(Vector3.Distance(plan.BindPositionInRoot(osso.Name), skeleton.BindPoseInRoot(skeleton.IndexOf(osso.Name)).Position) < 1e-5f);
        }
        // A root can be built once. The single child checked next is the pelvis of the first
        // build, so the refused call left no second one behind.
        Assert.Throws<InvalidOperationException>(() => plan.Build(root));
        Assert.Single(root.Transform.Children);
    }

    /// <summary>Stands in for the footstep sound player: counts the run's footstep events.</summary>
    public sealed class FootstepCounter : Component
    {
        public int passos;
        public void SomPasso() => passos++;
    }

    [Fact]
    public void A_template_built_from_the_plan_animates_in_its_copies()
    {
        using var log = new CaptureLogSink();
        var engine = new Engine { RethrowCallbackErrors = true };
        var template = Engine.NewTemplateObject("Model");
        new CharacterBodyPlan().Build(template);
        // The counter goes on the template before it is copied, so each copy has its own passos
        // and the idle copy can be seen to stay at 0.
        template.AddComponent(new FootstepCounter());
        CharacterAnimationSet.AddAnimator(template);
        var a = engine.Instantiate(template, new Vector3(5, 0, 7.8f), EulerMath.FromEuler(0, 90, 0));
        var b = engine.Instantiate(template);
        var animA = a.GetComponent<Animator>()!;
        // Copy a alone gets speed. It faces +x after the yaw of 90, so its run takes it from x 5
        // past x 6 in the 60 frames, while b stays idle.
        animA.SetFloat("Velocidade", 1f);
        for (int i = 0; i < 60; i++) engine.Frame(1 / 60.0);
        Assert.Equal("Run", animA.GetCurrentState().Name);
        Assert.Equal("Idle", b.GetComponent<Animator>()!.GetCurrentState().Name);
        Assert.True(a.Transform.Position.X > 6f);
        // About 0.8 s of running at two steps per 0.7 s cycle.
        Assert.InRange(a.GetComponent<FootstepCounter>()!.passos, 2, 3);
        Assert.Equal(0, b.GetComponent<FootstepCounter>()!.passos);
        Assert.NotSame(a.Transform.Find("Pelvis"), b.Transform.Find("Pelvis"));
        Assert.NotEqual(a.Transform.Find("Pelvis/Thigh.L")!.LocalRotation, b.Transform.Find("Pelvis/Thigh.L")!.LocalRotation);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(0.85f)]
    [InlineData(1.1f)]
    public void Scaled_bodies_scale_the_clips_position_offsets_so_the_feet_stay_on_the_floor(float factor)
    {
        var plan = new CharacterBodyPlan(CharacterProportions.Reference.Scaled(factor));
        Assert.Equal(factor, plan.PositionScale, 4);
        var probe = new PoseProbe(plan);
        var land = CharacterAnimationSet.LoadController(Path.Combine(AppContext.BaseDirectory, "Content")).FindState("Land")!.Clip!;
        foreach (var t in new[] { 0.3f, 0.62f, 1f })
        {
            probe.Pose(land, t);
            // The tolerance scales with the body: 0.85 allows 0.017 either side of the floor and
            // 1.1 allows 0.022.
            Assert.InRange(probe.Sole(CharacterBones.FootL), -0.02f * factor, 0.02f * factor);
        }
    }

    [Fact]
    public void Bad_proportions_are_refused()
    {
        // Assert.Throws wants the exact type, so a derived ArgumentOutOfRangeException would not
        // pass for the zero shin.
        Assert.Throws<ArgumentException>(() => new CharacterBodyPlan(CharacterProportions.Reference with { ShinLength = 0f }));
        Assert.Throws<ArgumentOutOfRangeException>(() => CharacterProportions.Reference.Scaled(-1f));
    }
}
