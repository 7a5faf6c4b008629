using System.Diagnostics;
using System.Globalization;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering.Gpu;

namespace Brondel.Bench;

/// <summary>
/// The frame times of one window run: warm-up frames untimed, then timed frames (wall time and main-thread CPU each,
/// the whole process's CPU over them), then profiled frames split by the renderer's phases.
/// </summary>
internal sealed class FrameTimes
{
    public double MedianMs, MaxMs, MainCpuMedianMs, ProcessCpuMsPerFrame;
    public int Frames;
    public string Profiled = "{}";

    /// <summary>Runs <paramref name="engine"/> in a window for the frames asked; <paramref name="configure"/> sees the renderer before the first frame is timed.</summary>
    public static FrameTimes Measure(Engine engine, WindowRunOptions options, int warmup, int timed, int profiled, Action<RenderSystem>? configure)
    {
        var times = new List<double>(timed);
        var mainCpu = new List<double>(timed);
        double lastMainCpu = 0, processCpuStart = 0, processCpuEnd = 0;
        var profiledTotal = 0.0;
        var profile = new RenderProfile();
        var watch = new Stopwatch();
        long frame = 0;
        options.TargetFps = 0;
        options.MaxFrames = warmup + timed + profiled + 2;
        options.AfterFrame = render =>
        {
            frame++;
            if (frame == 1) configure?.Invoke(render);
            if (frame >= warmup + timed + 2) profiledTotal += watch.Elapsed.TotalMilliseconds;
            else if (frame > warmup + 1)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
                mainCpu.Add(CpuTime.ThisThreadMs() - lastMainCpu);
            }
            lastMainCpu = CpuTime.ThisThreadMs();
            if (frame == warmup + 1) processCpuStart = CpuTime.ProcessMs();
            if (frame == warmup + timed + 1) processCpuEnd = CpuTime.ProcessMs();
            // The frame after the last timed one is the first profiled one.
            if (frame == warmup + timed + 1) render.Profile = profile;
            watch.Restart();
        };
        WindowHost.Run(engine, options);
        times.Sort();
        mainCpu.Sort();
        return new FrameTimes
        {
            Frames = times.Count,
            MedianMs = times.Count == 0 ? 0 : times[times.Count / 2],
            MaxMs = times.Count == 0 ? 0 : times[^1],
            MainCpuMedianMs = mainCpu.Count == 0 ? 0 : mainCpu[mainCpu.Count / 2],
            ProcessCpuMsPerFrame = (processCpuEnd - processCpuStart) / timed,
            Profiled = Split(profile, profiledTotal),
        };
    }

    /// <summary>The figures as JSON members (no braces), for a case's line.</summary>
    public string Json() => string.Create(CultureInfo.InvariantCulture,
        $"\"frames\":{Frames},\"ms_per_frame_median\":{MedianMs:0.00},\"ms_per_frame_max\":{MaxMs:0.00},\"main_thread_cpu_ms_median\":{MainCpuMedianMs:0.00},\"process_cpu_ms_per_frame\":{ProcessCpuMsPerFrame:0.0},\"profiled\":{Profiled}");

    /// <summary>
    /// The profiled frames' mean milliseconds per phase, mesh draws per phase, and "rest": the frame's time outside the
    /// renderer's phases (the other systems, handing the picture to the display).
    /// </summary>
    private static string Split(RenderProfile p, double totalMs)
    {
        var parts = new List<string>();
        double inPhases = 0;
        foreach (var phase in Enum.GetValues<RenderPhase>())
        {
            double ms = p.MeanMilliseconds(phase);
            inPhases += ms;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"\"{phase}\":{ms:0.00}"));
        }
        double frameMs = p.Frames == 0 ? 0 : totalMs / p.Frames;
        parts.Add(string.Create(CultureInfo.InvariantCulture, $"\"rest\":{frameMs - inPhases:0.00},\"frame\":{frameMs:0.00}"));
        var draws = Enum.GetValues<RenderPhase>().Where(ph => p.MeanDrawCalls(ph) > 0)
            .Select(ph => string.Create(CultureInfo.InvariantCulture, $"\"{ph}\":[{p.MeanDrawCalls(ph):0},{p.MeanTriangles(ph):0}]"));
        return "{" + string.Join(",", parts) + ",\"draws_triangles\":{" + string.Join(",", draws) + "}}";
    }

}
