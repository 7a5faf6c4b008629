/*
 * Routes raylib's trace messages into Log. Install sets the level and registers OnLog once; raylib
 * then calls OnLog from native code, which formats the message with C's vsnprintf and picks
 * Log.Error or Log.Warning by level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Brondel.Platform.Core;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>
/// Sends raylib's own messages to the engine's log (warnings and errors only), so that standard output keeps
/// nothing but the run's result line.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    [DllImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static extern int VsNPrintF(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string text;
        try
        {
            var buffer = stackalloc byte[1024];
            int n = VsNPrintF(buffer, 1024, format, args);
            // vsnprintf returns the full length even when it cuts the text, and a negative number
            // on failure: 1500 is read as 1023 bytes, leaving out the terminator, and -1 as an
            // empty text.
            text = Encoding.UTF8.GetString(buffer, Math.Clamp(n, 0, 1023));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without that C library the raw format is logged, its placeholders unfilled.
            text = new string(format);
        }
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + text);
        else if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + text);
    }
}
