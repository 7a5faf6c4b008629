using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.CameraRig;

/// <summary>
/// A billboard: after the camera has moved each frame, turns its object so that its front faces the main camera, a
/// flat picture (a sign, a moon, a far tree) then never shows its edge. Upright ones turn only about the vertical.
/// </summary>
public sealed class OlharCamera : Component
{
    public Transform? cam;
    /// <summary>True: turn only about the vertical axis, so the object stays upright.</summary>
    public bool apenasVertical = true;

    protected override void Awake() => cam ??= Brondel.Platform.Rendering.Camera.Main?.Transform;

    protected override void LateUpdate()
    {
        // A camera made after this object is found on a later frame.
        cam ??= Brondel.Platform.Rendering.Camera.Main?.Transform;
        if (cam == null) return;
        // The front (-z as the camera sees it) towards the camera: the object looks along the camera's own view line.
        var direcao = Transform.Position - cam.Position;
        if (apenasVertical) direcao.Y = 0f;
        if (direcao.LengthSquared() < 1e-8f) return;
        Transform.Rotation = EulerMath.LookRotation(direcao, Vector3.UnitY);
    }
}
