namespace Brondel.Game.Body;

/// <summary>Easing shares for per-frame work that come to the same over time at any frame rate.</summary>
public static class Suavizar
{
    /// <summary>
    /// The share of the remaining way an easing takes in a frame of <paramref name="dt"/> game seconds, for an easing
    /// written as "<paramref name="porSegundo"/> × the frame time of the way each frame (at most all of it)": exactly that in a
    /// frame of one physics step <paramref name="passo"/>, and for longer or shorter frames what that share, taken once per
    /// step, comes to over the frame's time. A slow frame then does not take a bigger bite, nor a fast one a smaller one.
    /// </summary>
    public static float Fator(float porSegundo, float dt, float passo)
    {
        if (dt <= 0f || porSegundo <= 0f) return 0f;
        float porPasso = Math.Clamp(porSegundo * passo, 0f, 1f);
        if (porPasso >= 1f || passo <= 0f) return porPasso;
        return 1f - MathF.Pow(1f - porPasso, dt / passo);
    }
}
