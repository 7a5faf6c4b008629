using System.Numerics;
using Brondel.Game.Modes;
using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>
/// The built-in player of the helix. It finds the tier just under the body and where that tier's opening is (the side of
/// the axis the body is on is the front, towards the camera), and drags the mouse sideways to turn the opening under the
/// body, at most a person's brisk drag a frame, easing in over the last degrees.
/// </summary>
public sealed class PilotoHelix : IInputSource
{
    /// <summary>The fastest drag, pixels a real second.</summary>
    public const float PixelsPorSegundo = 1200f;
    /// <summary>Within this many degrees the opening is under the body.</summary>
    public const float Tolerancia = 6f;
    /// <summary>Real seconds without the body going lower before the opening is swung to shake it loose.</summary>
    public const double ParadoAntesDeSacudir = 1.5;
    /// <summary>How far each way the opening is swung (degrees), and the drop that counts as going lower (units).</summary>
    public const float Sacudida = 25f, DescidaQueConta = 0.5f;
    private readonly MaoArrastando _mao = new();
    private double _ultimo = -1, _desdeDescida;
    private float _maisBaixo = float.PositiveInfinity;

    public void Read(RawInput state, double agora)
    {
        double dt = _ultimo < 0 ? 0 : agora - _ultimo;
        _ultimo = agora;
        var c = VistaQueda.Controle();
        if (c?.pelvis == null || c.eixo == null || VistaHelix.FaltaGirar(c) is not { } falta)
        {
            _mao.Arrastar(state, 0, soltar: true);
            return;
        }
        // A body that lies still over the opening (caught on a part's edge) is shaken loose: the opening swung a
        // little to one side and the other until the body drops.
        float y = c.pelvis.Position.Y;
        // A revived body starts again from the top.
        if (y < _maisBaixo - DescidaQueConta || y > _maisBaixo + 5f) { _maisBaixo = y; _desdeDescida = agora; }
        if (agora - _desdeDescida > ParadoAntesDeSacudir)
            falta += ((int)((agora - _desdeDescida) / ParadoAntesDeSacudir) % 2 == 0 ? 1 : -1) * Sacudida;
        if (MathF.Abs(falta) < Tolerancia)
        {
            _mao.Arrastar(state, 0, soltar: true);
            return;
        }
        float porGrau = 1f / (InputSystem.MouseAxisPerPixel * c.GiroPorUnidade);
        float max = (float)(PixelsPorSegundo * dt);
        _mao.Arrastar(state, Math.Clamp(falta * porGrau * 0.5f, -max, max));
    }
}

/// <summary>
/// A person in the helix: swipes again and again (held, moved a steady 600 px a second across half the window, let go,
/// back to the middle), turning the axis one way until each opening comes round under the body; the way is the one
/// that keeps the red parts of the tier away from the body, as a person looking at them would choose.
/// </summary>
public sealed class PessoaHelix : IInputSource
{
    public const float PixelsPorSegundo = 600f;
    private readonly MaoArrastando _mao = new();
    private double _ultimo = -1;

    public void Read(RawInput state, double agora)
    {
        double dt = _ultimo < 0 ? 0 : agora - _ultimo;
        _ultimo = agora;
        var c = VistaQueda.Controle();
        if (c?.pelvis == null || c.eixo == null || agora < 0.5) { _mao.Arrastar(state, 0, soltar: true); return; }
        float sentido = VistaHelix.FaltaGirar(c) is float falta && falta < 0f ? -1f : 1f;
        _mao.Arrastar(state, sentido * (float)(PixelsPorSegundo * dt));
    }
}

/// <summary>What a player of the helix sees: the tier under the body, how far round its opening is, and its red parts.</summary>
public static class VistaHelix
{
    /// <summary>Yaw of the front of the axis, towards the camera, where the body is when it is right over the axis.</summary>
    public const float AnguloFrente = 180f;
    /// <summary>Degrees each side of a deadly part's middle that a passing body may touch it within (its width and the body's).</summary>
    public const float LarguraPerigo = 30f;

    /// <summary>
    /// Degrees the axis must turn to bring the opening of the tier under the body below it: the shorter way, unless a
    /// deadly part of the tier lies on it and not on the longer way round; null with no tier below.
    /// </summary>
    public static float? FaltaGirar(ControleTarzan c)
    {
        var eixo = c.eixo!;
        float y = c.pelvis!.Position.Y;
        Transform? andar = null;
        foreach (var t in eixo.Children)
        {
            // The tier the body lies on or is caught in (a part's edge can hold it a little under the top), else the next below.
            if (!t.GameObject.Name.StartsWith("Andar", StringComparison.Ordinal) || t.Position.Y > y + 0.6f) continue;
            if (andar == null || t.Position.Y > andar.Position.Y) andar = t;
        }
        if (andar == null) return null;
        // The opening is where the ring of parts has its one wide space between neighbours.
        var partes = andar.Children.Where(p => p.GameObject.Name.StartsWith("Parte", StringComparison.Ordinal)).ToList();
        var angulos = partes.Select(p => Normaliza(p.LocalEulerAngles.Y)).OrderBy(a => a).ToList();
        if (angulos.Count < 2) return null;
        float abertura = 0f, maior = -1f;
        for (int i = 0; i < angulos.Count; i++)
        {
            float a = angulos[i], b = i + 1 < angulos.Count ? angulos[i + 1] : angulos[0] + 360f;
            if (b - a > maior) { maior = b - a; abertura = (a + b) * 0.5f; }
        }
        float giroAndar = eixo.EulerAngles.Y + andar.LocalEulerAngles.Y;
        float mundo = abertura + giroAndar;
        // Where the body is round the axis (yaw θ looks along (sin θ, 0, cos θ)).
        var d = c.pelvis.Position - eixo.Position;
        float corpo = d.X * d.X + d.Z * d.Z < 0.01f ? AnguloFrente : MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float curto = Diferenca(mundo, corpo);
        float longo = curto - MathF.CopySign(360f, curto);
        // Turning the axis by g carries the tier's parts under the body: its place on the tier goes from here back by g.
        float sobre = Normaliza(corpo - giroAndar);
        var perigos = partes.Where(EhMortal).Select(p => Normaliza(p.LocalEulerAngles.Y)).ToList();
        bool curtoLivre = !perigos.Any(p => Cruza(sobre, curto, p)), longoLivre = !perigos.Any(p => Cruza(sobre, longo, p));
        return !curtoLivre && longoLivre ? longo : curto;
    }

    /// <summary>A part that kills: it carries a trigger tagged "Mortal".</summary>
    public static bool EhMortal(Transform parte) =>
        parte.GameObject.CompareTag("Mortal") || parte.Children.Any(f => f.GameObject.CompareTag("Mortal"));

    /// <summary>
    /// True when a turn of <paramref name="giro"/> degrees carries the part whose middle is at <paramref name="parte"/>
    /// (on the tier) under a body at <paramref name="sobre"/>: the body's place sweeps from there back by the turn.
    /// </summary>
    public static bool Cruza(float sobre, float giro, float parte)
    {
        float inicio = giro >= 0f ? sobre - giro : sobre;
        return Normaliza(parte - (inicio - LarguraPerigo)) <= MathF.Abs(giro) + 2f * LarguraPerigo;
    }

    private static float Normaliza(float a) => ((a % 360f) + 360f) % 360f;

    /// <summary>The signed shortest turn from <paramref name="de"/> to <paramref name="para"/>, −180 to 180.</summary>
    public static float Diferenca(float de, float para) => ((para - de) % 360f + 540f) % 360f - 180f;
}
