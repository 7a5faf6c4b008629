using System.Diagnostics;

namespace Brondel.Platform.Hosting;

/// <summary>How long the process has run: the time a player waits for the first picture includes the runtime's own start.</summary>
internal static class StartupClock
{
    /// <summary>Whole milliseconds since the operating system started this process.</summary>
    public static long MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
