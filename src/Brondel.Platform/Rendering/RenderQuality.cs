using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// What the running engine's renderer may spend on a frame: sun shadows and the cameras' image effects (glow and
/// colour grading). Both are on by default; a game turns them off to keep a slow machine smooth. It belongs to the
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
}
