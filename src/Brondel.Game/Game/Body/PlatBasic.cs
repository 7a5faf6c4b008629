using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>A platform that travels at a constant velocity and jumps back to its start once it rises above a height.</summary>
public sealed class PlatBasic : Component
{
    public Vector3 velocidade;
    public Vector3 posInicial;
    /// <summary>Only the height is used: the limit above which the platform returns to its start.</summary>
    public Vector3 maximo;

    protected override void Awake() => posInicial = Transform.Position;

    protected override void FixedUpdate()
    {
        var p = Transform.Position + velocidade * Time.DeltaTime;
        Transform.Position = p.Y > maximo.Y ? posInicial : p;
    }
}
