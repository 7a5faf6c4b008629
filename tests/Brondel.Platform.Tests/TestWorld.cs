using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests;

/// <summary>
/// A fresh engine with the headless input, UI and silent audio systems, a screen size, and the shared state that
/// tests touch put back on dispose.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private readonly int _w = DeviceInfo.ScreenWidth, _h = DeviceInfo.ScreenHeight;
    private readonly Random _random = DeviceInfo.Random;

    public TestWorld(int width = 1280, int height = 720, InputScript? script = null)
    {
        Application.ResetQuit();
        AudioListener.Volume = 1f;
        DeviceInfo.ScreenWidth = width;
        DeviceInfo.ScreenHeight = height;
        DeviceInfo.Random = new Random(1);
        Engine = new Engine();
        Engine.RethrowCallbackErrors = true;
        Script = script ?? new InputScript();
        Input = new InputSystem(new ScriptedInputSource(Script));
        Engine.AddSystem(Input);
        Engine.AddSystem(new UiSystem());
        Audio = new AudioSystem(new SilentAudioBackend());
        Engine.AddSystem(Audio);
    }

    public Engine Engine { get; }
    public InputScript Script { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Frame(FrameSeconds); }

    /// <summary>Runs frames until the engine's real clock reaches <paramref name="seconds"/>.</summary>
    public void RunUntil(double seconds) { while (Engine.Clock.RealTime < seconds - 1e-9) Engine.Frame(FrameSeconds); }

    public void Dispose()
    {
        DeviceInfo.ScreenWidth = _w;
        DeviceInfo.ScreenHeight = _h;
        DeviceInfo.Random = _random;
        AudioListener.Volume = 1f;
        Application.ResetQuit();
    }
}
