namespace Brondel.Platform.Hosting;

/// <summary>Frames a real second: the fixed frame of a headless run, the cap of a window (--fps).</summary>
public static class FrameRate
{
    /// <summary>Frames a real second unless a run asks for another rate.</summary>
    public const int Default = 60;
    /// <summary>The rates a run can be asked for, both ends included.</summary>
    public const int Min = 10, Max = 240;
    /// <summary>Real seconds of one frame at the default rate.</summary>
    public const double DefaultFrameSeconds = 1.0 / Default;
}
