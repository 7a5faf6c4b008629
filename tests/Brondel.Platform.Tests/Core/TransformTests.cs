/*
 * Fixes the rotation and parenting rules of Transform and EulerMath by comparing them with poses
 * worked out by hand. Tests that make a GameObject first create a SceneWorld, while those on
 * EulerMath alone need no engine. Results are compared within small tolerances, since they come
 * from float trigonometry.
 */
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>The coordinate convention: yaw θ faces (sin θ, 0, cos θ); Euler degrees apply z, then x, then y.</summary>
public sealed class TransformTests
{
    /// <summary>
    /// Measures the distance between the two points, so the error of all three axes together must
    /// stay below 0.0001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    public void Yaw_faces_sine_and_cosine(float yaw, float x, float y, float z)
    {
        using var world = new SceneWorld();
        var go = new GameObject("facing");
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), go.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = EulerMath.FromEuler(30, 40, 50);
        // In a quaternion product the rightmost factor turns first, so this reads from the bottom
        // up: z by 50, then x by 30, then y by 40. Another order of factors would give another
        // rotation.
        var byHand = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * EulerMath.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * EulerMath.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * EulerMath.Deg2Rad);
        Assert.True(EulerMath.Angle(byHand, q) < 1e-3f);
    }

    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(350f, 200f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(80f, 0f, 300f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        // Compares the rotations and not the three numbers, because different angle triples can
        // stand for the same rotation.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(back), EulerMath.FromEuler(x, y, z)) < 1e-2f, $"read back {back}");
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void A_child_follows_its_parent_and_converts_points_both_ways()
    {
        using var world = new SceneWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by 90 degrees to (2, 0, 0)
        // and moved by 10, which gives 12. The next line goes the same way back.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is turned but neither moved nor scaled: the result has length 1 in spite of
        // the parent's scale of 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));

        child.Transform.SetParent(null); // the world pose stays
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // With no parent left, the child must carry the scale of 2 itself to keep its size in the
        // world.
        Near(new Vector3(2), child.Transform.LocalScale);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        using var world = new SceneWorld();
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.Transform.LookAt(new Vector3(10, 0, -10));
        Near(Vector3.UnitX, eye.Transform.Forward);
        Near(Vector3.UnitY, eye.Transform.Up);
        // At yaw 0, forward is +Z and right is +X; a quarter turn that brings forward to +X brings
        // right to -Z. A flipped handedness would fail here alone.
        Near(-Vector3.UnitZ, eye.Transform.Right);
    }
}
