using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>
/// The parts of a frame the renderer times when it is profiled, in frame order: the sun's shadow map, clearing the
/// picture, opaque surfaces, the sky behind them, transparent surfaces and particles, the glow's passes, the
/// composite (glow and look-up onto the picture), the UI's layout and draw list, the UI's drawing.
/// </summary>
public enum RenderPhase { ShadowMap, Clear, Opaque, Sky, Transparent, Glow, Composite, UiLayout, Ui }

/// <summary>
/// Where the renderer's time went, summed over the frames drawn while <see cref="RenderSystem.Profile"/> was set.
/// Each phase ends by waiting for the GL to finish, so the split is honest on a rasteriser that works behind the
/// caller's back, but the frames are slower than unprofiled ones: compare phases with each other, not with a bench.
/// </summary>
public sealed class RenderProfile
{
    private readonly double[] _ms = new double[Enum.GetValues<RenderPhase>().Length];
    private readonly long[] _draws = new long[Enum.GetValues<RenderPhase>().Length];
    private readonly long[] _triangles = new long[Enum.GetValues<RenderPhase>().Length];

    /// <summary>Frames profiled so far.</summary>
    public long Frames { get; internal set; }

    /// <summary>Mean milliseconds per frame spent in <paramref name="phase"/>.</summary>
    public double MeanMilliseconds(RenderPhase phase) => Frames == 0 ? 0 : _ms[(int)phase] / Frames;

    /// <summary>Mean mesh draw calls per frame issued in <paramref name="phase"/> (an instanced draw counts once).</summary>
    public double MeanDrawCalls(RenderPhase phase) => Frames == 0 ? 0 : (double)_draws[(int)phase] / Frames;

    /// <summary>Mean triangles per frame sent in <paramref name="phase"/>'s mesh draws.</summary>
    public double MeanTriangles(RenderPhase phase) => Frames == 0 ? 0 : (double)_triangles[(int)phase] / Frames;

    internal void Add(RenderPhase phase, double ms, long draws, long triangles)
    {
        _triangles[(int)phase] += triangles;
        _ms[(int)phase] += ms;
        _draws[(int)phase] += draws;
    }
}

public sealed partial class RenderSystem
{
    private readonly Stopwatch _phaseWatch = new();
    private long _drawCalls, _triangles;

    /// <summary>Set to time each phase of the frames that follow (slows them: see <see cref="RenderProfile"/>); null when not profiling.</summary>
    public RenderProfile? Profile { get; set; }

    private void BeginPhases()
    {
        if (Profile == null) return;
        GlFinish();
        _drawCalls = _triangles = 0;
        _phaseWatch.Restart();
    }

    private void EndPhase(RenderPhase phase)
    {
        if (Profile is not { } p) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
        p.Add(phase, _phaseWatch.Elapsed.TotalMilliseconds, _drawCalls, _triangles);
        _drawCalls = _triangles = 0;
        _phaseWatch.Restart();
    }

    private void EndProfiledFrame()
    {
        if (Profile is { } p) p.Frames++;
    }

    private void CountDraw(long triangles)
    {
        _drawCalls++;
        _triangles += triangles;
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
