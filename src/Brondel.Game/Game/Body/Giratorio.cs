using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>Turns its object at a constant rate about its own axes, in the physics step.</summary>
public sealed class Giratorio : Component
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 velocidadeRotar;
    /// <summary>Kept for scenes that set it; the rotation is applied to the transform.</summary>
    public Component? r;

    protected override void FixedUpdate() => Transform.Rotate(velocidadeRotar * Time.FixedDeltaTime);
}
