using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.CameraRig;

/// <summary>
/// Keeps a backdrop behind the play at the camera's x, at its own height and depth, so the backdrop never scrolls
/// away while the camera follows the character.
/// </summary>
public sealed class BackGround : Component
{
    /// <summary>The main camera's transform; found at creation when the scene sets none, or on a later frame when the camera comes after the backdrop in the scene.</summary>
    public Transform? cam;
    /// <summary>The backdrop's fixed height and depth: its own position at creation.</summary>
    [RuntimeState] public Vector3 myPos;
    [RuntimeState] public Vector3 ultimaPosicao;

    protected override void Awake()
    {
        cam ??= Brondel.Platform.Rendering.Camera.Main?.Transform;
        myPos = Transform.Position;
        ultimaPosicao = myPos;
    }

    protected override void Update()
    {
        cam ??= Brondel.Platform.Rendering.Camera.Main?.Transform;
        if (cam == null) return;
        Transform.Position = new Vector3(cam.Position.X, myPos.Y, myPos.Z);
        ultimaPosicao = Transform.Position;
    }
}
