using System.Numerics;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.CameraRig;

/// <summary>
/// The room a map's level fills, as the camera needs it: along x its two ends, in depth its front and its back, and
/// its floor. The level is read from its solid, static boxes on the ground layers that cross the track (ground, water
/// beds, steps, walls); moving platforms and bodies are left out. Below each point of the run the level is solid
/// down to the bottom of its lowest piece there: the floor is the highest of those bottoms between the start and the
/// exit (under a water bed it is the bed's bottom), so that above the floor the level is solid along the whole run,
/// and below it a view would show the level's underside or the empty space under a bed.
/// </summary>
public readonly record struct LimitesNivel(Vector3 Min, Vector3 Max)
{
    /// <summary>The floor: the lowest height a view of the level may show at the track's depth.</summary>
    public float Piso => Min.Y;

    /// <summary>The depth of the track, halfway through the level's depth.</summary>
    public float ProfundidadePista => (Min.Z + Max.Z) / 2f;

    /// <summary>
    /// Moves a camera at <paramref name="posicao"/> the least along x and up so that its view stays inside the level:
    /// at the level's back, where the view is widest, between the level's two ends (centred on the level when the view
    /// is wider than it), and at the track's depth nothing below the floor. <paramref name="cantos"/> are the
    /// directions of the view's four corner rays; they do not change when the camera moves without turning. A corner
    /// ray that does not reach a plane leaves that limit alone.
    /// </summary>
    public Vector3 Encaixar(Vector3 posicao, ReadOnlySpan<Vector3> cantos)
    {
        if (Alcance(posicao, cantos, Max.Z) is { } fundo)
        {
            float lo = posicao.X + fundo.Esquerda, hi = posicao.X + fundo.Direita;
            if (hi - lo >= Max.X - Min.X) posicao.X = (Min.X + Max.X) / 2f - (fundo.Esquerda + fundo.Direita) / 2f;
            else if (lo < Min.X) posicao.X += Min.X - lo;
            else if (hi > Max.X) posicao.X -= hi - Max.X;
        }
        if (Alcance(posicao, cantos, ProfundidadePista) is { } pista && posicao.Y + pista.Abaixo < Piso)
            posicao.Y = Piso - pista.Abaixo;
        return posicao;
    }

    /// <summary>How far left and right of the camera, and how far below it, its view reaches at depth z; null when a corner ray does not get there.</summary>
    private static (float Esquerda, float Direita, float Abaixo)? Alcance(Vector3 posicao, ReadOnlySpan<Vector3> cantos, float z)
    {
        float distancia = z - posicao.Z;
        if (distancia <= 0f || cantos.Length == 0) return null;
        float esquerda = float.MaxValue, direita = float.MinValue, abaixo = float.MaxValue;
        foreach (var d in cantos)
        {
            if (d.Z <= 1e-4f) return null;
            float t = distancia / d.Z;
            esquerda = MathF.Min(esquerda, d.X * t);
            direita = MathF.Max(direita, d.X * t);
            abaixo = MathF.Min(abaixo, d.Y * t);
        }
        return (esquerda, direita, abaixo);
    }

    /// <summary>Measures the active scene's level on the given ground layers; null when it has no such pieces.</summary>
    public static LimitesNivel? Medir(LayerMask camadas)
    {
        var pecas = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var c in GameObject.FindObjectsOfType<BoxCollider>())
        {
            if (c.IsTrigger || !camadas.Contains(c.Layer) || c.GameObject.CompareTag("Movel")) continue;
            if (c.GetComponentInParent<Rigidbody>() != null) continue;
            var caixa = Caixa(c);
            if (caixa.Min.Z <= Controle.ProfundidadePista && caixa.Max.Z >= Controle.ProfundidadePista) pecas.Add(caixa);
        }
        if (pecas.Count == 0) return null;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in pecas) { min = Vector3.Min(min, p.Min); max = Vector3.Max(max, p.Max); }

        // The run lies between the start and the exit; pieces beyond them (an end wall) hold up nothing that is run on.
        float de = GameObject.FindWithTag("Inicio")?.Transform.Position.X ?? min.X;
        float ate = GameObject.FindWithTag("Saida")?.Transform.Position.X ?? max.X;
        if (ate < de) (de, ate) = (ate, de);
        min.Y = PisoEntre(pecas, de, ate) ?? min.Y;
        return new LimitesNivel(min, max);
    }

    /// <summary>The highest of the column bottoms between two x: each stretch between pieces' edges is solid down to its lowest piece.</summary>
    private static float? PisoEntre(List<(Vector3 Min, Vector3 Max)> pecas, float de, float ate)
    {
        var bordas = new List<float> { de, ate };
        foreach (var p in pecas)
        {
            if (p.Min.X > de && p.Min.X < ate) bordas.Add(p.Min.X);
            if (p.Max.X > de && p.Max.X < ate) bordas.Add(p.Max.X);
        }
        bordas.Sort();
        float? piso = null;
        for (int i = 0; i + 1 < bordas.Count; i++)
        {
            if (bordas[i + 1] - bordas[i] < 1e-3f) continue;
            float meio = (bordas[i] + bordas[i + 1]) / 2f;
            float? fundo = null;
            foreach (var p in pecas)
                if (p.Min.X <= meio && p.Max.X >= meio) fundo = MathF.Min(fundo ?? float.MaxValue, p.Min.Y);
            if (fundo is { } f) piso = MathF.Max(piso ?? float.MinValue, f); // a stretch with nothing under it (a bare gap) has no bottom to keep
        }
        return piso;
    }

    /// <summary>The world box around a box collider (its eight corners through the object's transform).</summary>
    private static (Vector3 Min, Vector3 Max) Caixa(BoxCollider c)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var meia = c.Size / 2f;
        for (int i = 0; i < 8; i++)
        {
            var canto = c.Center + new Vector3((i & 1) == 0 ? -meia.X : meia.X, (i & 2) == 0 ? -meia.Y : meia.Y, (i & 4) == 0 ? -meia.Z : meia.Z);
            var p = c.Transform.TransformPoint(canto);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
