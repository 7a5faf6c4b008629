using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Platform.Rendering;

/// <summary>What a camera paints before drawing the world.</summary>
public enum CameraClear { Sky, SolidColor }

/// <summary>A ray from a screen point into the world.</summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's forward (+z). Screen points are pixels with the origin at the
/// bottom-left corner and y up, the same as pointer positions; a screen point's z is its distance in metres
/// in front of the camera. Image effects on the same object (<see cref="ImageEffect"/>) post-process what it draws.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public CameraClear ClearFlags = CameraClear.Sky;
    /// <summary>The colour painted first when <see cref="ClearFlags"/> is SolidColor.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in increasing depth; the highest active one is the one the window shows.</summary>
    public float Depth;

    /// <summary>The camera tagged "MainCamera", else the active camera of greatest depth; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderWorld.Current.Cameras;
            Camera? best = null;
            foreach (var c in cams) if (c.GameObject.CompareTag("MainCamera")) return c;
            foreach (var c in cams) if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>Size of the picture this camera draws: the window's, unless an off-screen render sets its own.</summary>
    public int PixelWidth => _targetWidth > 0 ? _targetWidth : DeviceInfo.ScreenWidth;
    public int PixelHeight => _targetHeight > 0 ? _targetHeight : DeviceInfo.ScreenHeight;
    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    private int _targetWidth, _targetHeight;

    /// <summary>Draws with a picture size of its own (an off-screen render) until disposed.</summary>
    internal IDisposable WithTargetSize(int width, int height)
    {
        var (w, h) = (_targetWidth, _targetHeight);
        _targetWidth = width; _targetHeight = height;
        return new Restore(() => { _targetWidth = w; _targetHeight = h; });
    }

    private sealed class Restore(Action undo) : IDisposable { public void Dispose() => undo(); }

    /// <summary>The image effects on this camera, in component order.</summary>
    public ImageEffect[] ImageEffects => GetComponents<ImageEffect>();

    /// <summary>
    /// World to the renderer's right-handed frame: z mirrored, so that +x stays on the right of the picture
    /// for a camera looking along +z.
    /// </summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>View matrix in the mirrored frame (System.Numerics row-vector layout).</summary>
    public Matrix4x4 MirroredViewMatrix
    {
        get
        {
            var pos = Mirror(Transform.Position);
            var fwd = Mirror(Transform.Forward);
            var up = Mirror(Transform.Up);
            return Matrix4x4.CreateLookAt(pos, pos + fwd, up);
        }
    }

    /// <summary>Projection of the mirrored frame into clip space (x, y as GL sees them).</summary>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfView(
        Math.Clamp(FieldOfView, 1f, 179f) * EulerMath.Deg2Rad, Aspect, MathF.Max(1e-3f, NearClipPlane), MathF.Max(NearClipPlane + 1e-3f, FarClipPlane));

    /// <summary>World point to viewport: (0, 0) bottom-left, (1, 1) top-right, z metres in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(Mirror(world), 1), MirroredViewMatrix * ProjectionMatrix);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0.5f, 0.5f, depth);
        return new Vector3((clip.X / clip.W + 1) / 2, (clip.Y / clip.W + 1) / 2, depth);
    }

    /// <summary>World point to screen pixels (origin bottom-left, y up), z metres in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>A screen point (pixels, origin bottom-left) with z metres in front of the camera, back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(1e-6f, along));
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public ScreenRay ScreenPointToRay(Vector2 screen)
    {
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * EulerMath.Deg2Rad / 2);
        float nx = screen.X / PixelWidth * 2 - 1, ny = screen.Y / PixelHeight * 2 - 1;
        var dir = Transform.Forward + Transform.Right * (nx * tanHalf * Aspect) + Transform.Up * (ny * tanHalf);
        return new ScreenRay(Transform.Position, Vector3.Normalize(dir));
    }

    /// <summary>
    /// Renders this camera once into an off-screen picture of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (the world and its image effects, no UI). Needs a window: headless runs log a warning and get null.
    /// </summary>
    public Picture? RenderToPicture(int width, int height) => ScreenCapture.RenderCamera(this, width, height);

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.For(GameObject.Engine!).Cameras, this);
    protected internal override void OnDisable() => RenderWorld.For(GameObject.Engine!).Cameras.Remove(this);
}

/// <summary>How a light's shadows are drawn.</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>The sun: a directional light shining along its object's forward. The first active light is the one used.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.96f, 0.9f);
    public float Intensity = 1f;
    public LightShadows Shadows = LightShadows.Soft;
    /// <summary>How dark shadows are, 0 (none) to 1 (no sunlight at all).</summary>
    public float ShadowStrength = 0.6f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.For(GameObject.Engine!).Lights, this);
    protected internal override void OnDisable() => RenderWorld.For(GameObject.Engine!).Lights.Remove(this);
}
