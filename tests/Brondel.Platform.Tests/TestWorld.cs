using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests;

/// <summary>
/// A fresh engine with the headless input, UI and silent audio systems, a screen size, no quit request, full volume
/// and the random source seeded with 1. All of that is the test's own (its engine's services): nothing to put back.
/// </summary>
internal sealed class TestWorld : IDisposable
{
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

    /// <summary>Nothing to put back: what the test changed lives in its engine's services.</summary>
    public void Dispose() { }
}
