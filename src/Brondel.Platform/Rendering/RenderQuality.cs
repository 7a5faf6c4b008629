using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// What the running engine's renderer may spend on a frame: sun shadows, the cameras' image effects (glow and
/// colour grading) and the size of the world's picture. All in full by default; a game turns them down to keep a
/// slow machine smooth. It belongs to the
/// engine's services, so engines side by side (parallel tests) each keep their own.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>The running engine's quality.</summary>
    public static RenderQuality Current => EngineServices.Current.Get<RenderQuality>();

    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>Whether the cameras' enabled image effects and the renderer's edge smoothing are applied.</summary>
    public bool ImageEffects { get; set; } = true;

    /// <summary>The smallest <see cref="RenderScale"/> the renderer draws at.</summary>
    public const float MinRenderScale = 0.5f;

    private float _renderScale = 1f;

    /// <summary>
    /// The world's picture is drawn at this fraction of the window's width and height, then stretched over the window
    /// (the UI keeps the window's own pixels): 1 draws every pixel, 0.75 a little over half of them. Kept between
    /// <see cref="MinRenderScale"/> and 1; a value that is not a number reads as 1.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }
}
