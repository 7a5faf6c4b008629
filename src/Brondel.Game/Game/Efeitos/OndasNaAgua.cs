using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.Efeitos;

/// <summary>
/// Lays a splash's rings flat on the surface of the water it fell into: each time the splash comes on, its child
/// <see cref="NomeOndas"/> goes to the height of that water's surface, under the splash, turned to lie level. Water is
/// an object tagged "Agua" whose origin is at its surface's left end, 1 wide before its x scale, with the surface
/// itself in a child "Superficie"; away from any, the rings stay where the splash is.
/// </summary>
public sealed class OndasNaAgua : Component
{
    public const string NomeOndas = "Ondas";
    private static readonly Quaternion Deitado = EulerMath.FromEuler(new Vector3(90, 0, 0));

    protected override void OnEnable()
    {
        var ondas = Transform.Find(NomeOndas);
        if (ondas == null) return;
        var p = Transform.Position;
        ondas.Position = p with { Y = AlturaDaSuperficie(p) ?? p.Y };
        ondas.Rotation = Deitado;
    }

    /// <summary>The surface height of the water whose span holds <paramref name="ponto"/>'s x, the nearest one in height; null when none does.</summary>
    public static float? AlturaDaSuperficie(Vector3 ponto)
    {
        float? melhor = null;
        foreach (var agua in GameObject.FindGameObjectsWithTag("Agua"))
        {
            var t = agua.Transform;
            float x = t.InverseTransformPoint(ponto).X;
            if (x < 0f || x > 1f) continue;
            float y = (t.Find("Superficie") ?? t).Position.Y;
            if (melhor is not { } m || MathF.Abs(y - ponto.Y) < MathF.Abs(m - ponto.Y)) melhor = y;
        }
        return melhor;
    }
}
