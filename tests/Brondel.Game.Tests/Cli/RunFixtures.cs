using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Cli;

// Components that fixture scenes of the runner tests name.

/// <summary>Sets the time scale when its scene starts, as the map run's controller does.</summary>
public sealed class TimeScaleSetter : Component
{
    public float scale = 1f;
    protected override void Awake() => Time.TimeScale = scale;
}

/// <summary>Ends the run at a frame with an outcome, after filling in the run's figures and the star balance.</summary>
public sealed class RunEnder : Component
{
    public int atFrame = 10;
    public string outcome = "completed";
    public int deaths;
    public int seconds;
    public int stars;
    public int balance;

    protected override void Update()
    {
        if (Time.FrameCount != atFrame) return;
        GameRunStats.Deaths = deaths;
        GameRunStats.Seconds = seconds;
        GameRunStats.StarsPaid = stars;
        StoredSettings.SetInt("Estrelas", balance);
        Application.Quit(outcome);
    }
}

/// <summary>
/// Watches the input: the frame of the first press of <see cref="key"/> becomes the run's deaths, the frame of the
/// first primary-pointer press on the right half its seconds. The run ends when both were seen (or the key alone,
/// with <see cref="keyIsEnough"/>).
/// </summary>
public sealed class InputProbe : Component
{
    public Key key = Key.Space;
    public bool keyIsEnough;
    private long _keyFrame = -1, _pointerFrame = -1;

    protected override void Update()
    {
        if (_keyFrame < 0 && Input.GetKeyDown(key)) _keyFrame = Time.FrameCount;
        if (_pointerFrame < 0 && Input.GetMouseButtonDown(0)
            && Input.PointerPosition.X > DeviceInfo.ScreenWidth / 2f)
            _pointerFrame = Time.FrameCount;
        if (_keyFrame < 0 || (_pointerFrame < 0 && !keyIsEnough)) return;
        GameRunStats.Deaths = (int)_keyFrame;
        GameRunStats.Seconds = (int)_pointerFrame;
        Application.Quit("completed");
    }
}

/// <summary>A stand-in for the built-in player: holds a key down from a given real time on.</summary>
public sealed class HoldKeyFrom(Key key, double fromSeconds) : IInputSource
{
    public void Read(RawInput state, double realTime)
    {
        if (realTime >= fromSeconds - 1e-9) state.KeysHeld.Add(key);
    }
}
