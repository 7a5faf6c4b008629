using System.Runtime.InteropServices;
using Brondel.Platform.Core;
using Raylib_cs;

namespace Brondel.Platform.Audio;

/// <summary>The sound card through raylib: one stereo float stream fed from the software mix.</summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream buffer (about 46 ms at 44.1 kHz: enough for frames down to 25 per second).</summary>
    private const int BufferFrames = 2048;

    private AudioStream _stream;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private bool _open;

    private RaylibAudioBackend() { }

    public string Name => "raylib";
    public bool IsSilent => false;
    public bool PullsSamples => true;

    /// <summary>
    /// Opens the sound card, or returns the silent backend (logging one warning) when there is none.
    /// Call only in a window run.
    /// </summary>
    public static IAudioBackend OpenOrSilent()
    {
        Rendering.Gpu.RaylibLog.Install();
        AlsaQuiet.Install();
        // raylib warns in its own words when there is no device; the one warning below says it for the player.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs silent");
            return new SilentAudioBackend();
        }
        var b = new RaylibAudioBackend();
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        b._stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 2);
        Raylib.PlayAudioStream(b._stream);
        b._open = true;
        return b;
    }

    public void Pump(AudioSystem mixer)
    {
        if (!_open) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            mixer.Mix(_buffer, BufferFrames);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Silences libasound's own error printing (dozens of "ALSA lib" lines on a machine without a sound card).</summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        try { SetHandler(&Ignore); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { } // no ALSA: nothing to silence
    }
}
