using System.Numerics;
using Brondel.Game.Modes;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tools;

/// <summary>
/// What a player of the falls sees coming: the deadly pieces below the body within sight, and the open stretch across the
/// shaft nearest to the body at the height of the first of them.
/// </summary>
public static class VistaQueda
{
    /// <summary>How far below the body (units) a person sees what is coming.</summary>
    public const float Alcance = 24f;
    /// <summary>The shaft's half-width round its middle at x 0 (units), as the bonus maps build it.</summary>
    public const float MeiaLargura = 6f;
    /// <summary>Room kept from a deadly piece's edge (units): arms and legs swing out from the pelvis.</summary>
    public const float Folga = 1.3f;

    /// <summary>The x the body should be at to pass the next deadly piece below, or null when none is in sight.</summary>
    public static float? Alvo(Vector3 pelvis)
    {
        var faixas = new List<(float Min, float Max, float Y)>();
        foreach (var c in GameObject.FindObjectsOfType<BoxCollider>())
        {
            if (!c.IsTrigger || !c.GameObject.CompareTag("Mortal")) continue;
            var centro = c.Transform.TransformPoint(c.Center);
            var meio = c.Size * c.Transform.LossyScale * 0.5f;
            if (meio.X > MeiaLargura * 3) continue; // the pit under the whole map, not a piece to steer round
            float topo = centro.Y + meio.Y;
            if (topo > pelvis.Y + 0.5f || topo < pelvis.Y - Alcance) continue;
            faixas.Add((centro.X - meio.X, centro.X + meio.X, topo));
        }
        if (faixas.Count == 0) return null;
        float y = faixas.Max(f => f.Y);
        var fechados = faixas.Where(f => f.Y > y - 1.5f).OrderBy(f => f.Min).ToList();
        // The open stretches between the shaft's walls and the pieces at that height; the nearest wide enough wins.
        var abertos = new List<(float Min, float Max)>();
        float de = -MeiaLargura;
        foreach (var f in fechados)
        {
            if (f.Min > de) abertos.Add((de, f.Min));
            de = MathF.Max(de, f.Max);
        }
        if (de < MeiaLargura) abertos.Add((de, MeiaLargura));
        float? melhor = null;
        foreach (var (min, max) in abertos)
        {
            float a = min + Folga, b = max - Folga;
            if (a > b) { a = b = (min + max) * 0.5f; }
            float alvo = Math.Clamp(pelvis.X, a, b);
            if (melhor == null || MathF.Abs(alvo - pelvis.X) < MathF.Abs(melhor.Value - pelvis.X)) melhor = alvo;
        }
        return melhor;
    }

    public static ControleTarzan? Controle() => Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<ControleTarzan>();
}
