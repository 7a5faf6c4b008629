using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.Rendering.Gpu;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>The world is left-handed and the renderer mirrors z; these pin down which way things land on screen.</summary>
public sealed class ProjectionTests : IDisposable
{
    private readonly TestWorld _world = new(1280, 720);

    public void Dispose() => _world.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 target, float fov = 60)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>Where a world point lands through the very matrices raylib is given: model (with the mirror), view, projection.</summary>
    private static Vector2 ThroughRendererMatrices(Camera cam, Vector3 world)
    {
        var model = Matrix4x4.Transpose(GpuResources.MirroredModel(Matrix4x4.CreateTranslation(world)));
        var clip = Vector4.Transform(new Vector4(0, 0, 0, 1), model * cam.MirroredViewMatrix * cam.ProjectionMatrix);
        return new Vector2((clip.X / clip.W + 1) / 2 * cam.PixelWidth, (clip.Y / clip.W + 1) / 2 * cam.PixelHeight);
    }

    [Theory]
    // camera position, target, offset from the target, expected: +1 right of the target, -1 left
    [InlineData(0, 0, -10, 0, 0, 0, 1, 0, 0, 1)]    // the game's camera looks along +z: +x is on the right
    [InlineData(0, 0, -10, 0, 0, 0, -1, 0, 0, -1)]
    [InlineData(-7, 1.5f, -20, 0, 0, 7.8f, 1, 0, 0, 1)] // the follow camera's usual offset
    [InlineData(0, 0, 10, 0, 0, 0, 1, 0, 0, -1)]    // looking back along -z, +x is on the left
    [InlineData(-10, 0, 0, 0, 0, 0, 0, 0, -1, 1)]   // looking along +x, -z is on the right (left-handed)
    public void APointBesideTheTargetLandsOnTheExpectedSide(float cx, float cy, float cz, float tx, float ty, float tz, float ox, float oy, float oz, int side)
    {
        var target = new Vector3(tx, ty, tz);
        var cam = MakeCamera(new Vector3(cx, cy, cz), target);
        var point = target + new Vector3(ox, oy, oz);
        var a = cam.WorldToScreenPoint(target);
        var b = cam.WorldToScreenPoint(point);
        Assert.Equal(side, Math.Sign(b.X - a.X));
        // The renderer's own matrices agree with the camera's projection.
        var ra = ThroughRendererMatrices(cam, target);
        var rb = ThroughRendererMatrices(cam, point);
        Assert.Equal(side, Math.Sign(rb.X - ra.X));
        Assert.Equal(b.X, rb.X, 2);
        Assert.Equal(b.Y, rb.Y, 2);
    }

    [Fact]
    public void UpIsUpAndTheTargetIsAtTheCentre()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > 360, "screen y grows upwards");
    }

    [Theory]
    [InlineData(100, 600, 7)]
    [InlineData(1200, 50, 30)]
    [InlineData(640, 360, 2)]
    public void AScreenPointGoesBackToTheSameWorldPoint(float x, float y, float depth)
    {
        var cam = MakeCamera(new Vector3(3, 2, -12), new Vector3(0, 1, 5), 45);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void APortraitScreenKeepsTheVerticalFieldOfView()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, 60);
        var top = new Vector3(0, MathF.Tan(30 * EulerMath.Deg2Rad) * 10, 0);
        Assert.Equal(720, cam.WorldToScreenPoint(top).Y, 1);
        DeviceInfo.ScreenWidth = 720; DeviceInfo.ScreenHeight = 1280;
        Assert.Equal(1280, cam.WorldToScreenPoint(top).Y, 1);
    }

    [Fact]
    public void MainPrefersTheTaggedCameraThenTheDeepest()
    {
        var low = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var high = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        high.Depth = 5;
        Assert.Same(high, Camera.Main);
        low.GameObject.Tag = "MainCamera";
        Assert.Same(low, Camera.Main);
        low.GameObject.SetActive(false);
        Assert.Same(high, Camera.Main);
    }
}
