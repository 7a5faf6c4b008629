/*
 * Runs whole engines through WindowHost without a window, fed by input scripts, and checks the
 * outcome word and the frame counts. TapToFinish serves as the game: it counts touches and asks
 * Application to quit, which ends the run as "completed", while running out of seconds gives
 * "timeout". Headless frames have a fixed length, so exact counts can be expected. Headless mode
 * and the quit request live in static state, so tests set or reset them around their runs.
 */
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.Input;

using Input = Brondel.Platform.Input.Input;

/// <summary>A stand-in for a game: taps on the right half count, three of them finish the "map".</summary>
internal sealed class TapToFinish : Component
{
    public int RightTaps, LeftTaps;
    public float LastTapGameTime;

    protected internal override void Update()
    {
        foreach (var t in Input.PlayFieldTouches)
        {
            // A touch lasts several frames; counting only its Began phase makes one tap count
            // once.
            if (t.Phase != TouchPhase.Began) continue;
            if (t.Position.X > Brondel.Platform.Device.DeviceInfo.ScreenWidth / 2f) RightTaps++; else LeftTaps++;
            LastTapGameTime = Time.TimeSinceStart;
        }
        if (RightTaps >= 3) Application.Quit("completed");
    }
}

[Collection(Brondel.Platform.Tests.AloneCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TestWorld _guard = new();
    private readonly string _file = Path.Combine(Path.GetTempPath(), "brondel-input-" + Guid.NewGuid().ToString("N") + ".txt");

    /// <summary>
    /// Field initializers run before this body, so the TestWorld already exists when headless mode
    /// is switched on.
    /// </summary>
    public HeadlessRunTests() => Application.IsHeadless = true;

    public void Dispose()
    {
        // File.Delete does nothing when the file is missing, so tests that write no script need no
        // special case.
        File.Delete(_file);
        _guard.Dispose();
    }

    [Fact]
    public void AScriptFileDrivesAHeadlessRunToItsOutcome()
    {
        // The held right key also arrives as a touch on the right half, so the three right taps
        // fall at 0.5, 1.5 and 2.0 s. The tap at 9.0 s is never reached.
        File.WriteAllText(_file, """
            # three taps on the right, one on the left, the last right one ends the run
            0.5 tap 80% 50%
            1.0 tap 20% 50%
            1.5 hold right 0.2
            2.0 tap 1000 100
            9.0 tap 1000 100
            """);
        var engine = new Engine();
        TapToFinish? game = null;
        engine.LoadSceneFromCode("Fixture", () => game = new GameObject("Game").AddComponent<TapToFinish>());
        var outcome = WindowHost.Run(engine, new WindowRunOptions { InputScript = InputScript.Load(_file), Seconds = 30 });
        Assert.Equal("completed", outcome);
        Assert.Equal(3, game!.RightTaps);
        Assert.Equal(1, game.LeftTaps);
        // Frames are 1/60 s of real time; game time runs at the time scale of 1.
        Assert.Equal(2.0, game.LastTapGameTime, 1);
        // 2.0 s at 60 frames a second is 120 frames, plus the one in which the last tap is
        // handled.
        Assert.Equal(121, engine.Clock.FrameCount);
        Assert.NotNull(engine.GetSystem<UiSystem>());
        Assert.True(engine.GetSystem<AudioSystem>()!.Backend.IsSilent);
        Assert.Null(engine.GetSystem<IRenderBackend>());
    }

    [Fact]
    public void AHeadlessRunStopsAfterItsGameSecondsWithTimeout()
    {
        var engine = new Engine();
        engine.Clock.TimeScale = 1.2f;
        var outcome = WindowHost.Run(engine, new WindowRunOptions { Seconds = 2 });
        Assert.Equal("timeout", outcome);
        Assert.Equal(2.0, engine.Clock.GameTime, 1);
        // That is 1.67 × 60 = 100 frames, with one either way for rounding.
        Assert.InRange(engine.Clock.FrameCount, 99, 101); // 2 game seconds at 1.2 are 1.67 real ones
    }

    /// <summary>
    /// The limit is one game second, so the count is 1 divided by the frame length: 0.25 s gives 4
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(null, 60)] // a headless frame is 1/60 s unless the run asks for another length
    [InlineData(1.0 / 30, 30)]
    [InlineData(0.25, 4)]
    public void AHeadlessRunCountsEachFrameForItsFrameSeconds(double? frameSeconds, long frames)
    {
        var engine = new Engine();
        var outcome = WindowHost.Run(engine, new WindowRunOptions { Seconds = 1, FrameSeconds = frameSeconds });
        Assert.Equal("timeout", outcome);
        Assert.Equal(frames, engine.Clock.FrameCount);
    }

    [Fact]
    public void TheSameScriptGivesTheSameRunStepForStep()
    {
        long Run()
        {
            var engine = new Engine();
            TapToFinish? game = null;
            engine.LoadSceneFromCode("Fixture", () => game = new GameObject("Game").AddComponent<TapToFinish>());
            var script = new InputScript().Tap(0.2, 1000, 10).Tap(0.4, 1000, 10).Tap(0.6, 1000, 10);
            WindowHost.Run(engine, new WindowRunOptions { InputScript = script, Seconds = 5 });
            // The third tap leaves a quit request in the static Application, which must not carry
            // over into the second run.
            Application.ResetQuit();
            // Packs both counts into one number to compare: 37 frames and 30 steps would give
            // 37030.
            return engine.Clock.FrameCount * 1000 + engine.Clock.StepCount;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AFullSceneRunsHeadlessWithoutTheRenderer()
    {
        // Cameras, lights, meshes, water, particles, sprites, a HUD, sounds: any call into raylib here would
        // bring the test process down, since there is no window.
        var engine = new Engine();
        AudioSource? speaker = null;
        engine.LoadSceneFromCode("Showcase", () =>
        {
            Brondel.Platform.Tests.Rendering.Showcase.Build();
            speaker = new GameObject("Speaker").AddComponent<AudioSource>();
            speaker.Clip = SoundSynth.Effect(SoundEffect.Star);
        });
        var script = new InputScript().Tap(0.1, 1215, 555); // the pause button
        int pauses = 0;
        // The button is looked up before the run starts, so loading the scene must already have
        // built it.
        engine.FindByName("Pause")!.GetComponent<Button>()!.OnClick.AddListener(() => { pauses++; speaker!.Play(); });
        var outcome = WindowHost.Run(engine, new WindowRunOptions { InputScript = script, Seconds = 1 });
        Assert.Equal("timeout", outcome);
        Assert.Equal(1, pauses);
        // The tap at 0.1 s starts the sound, which leaves about 0.9 s for it to finish; the pause
        // count above shows that Play was called.
        Assert.False(speaker!.IsPlaying); // the star sound is shorter than the rest of the run
        ScreenCapture.CaptureScreenshot(_file + ".png");
        Assert.False(File.Exists(_file + ".png"));
    }

    [Fact]
    public void AHeadlessScreenshotRequestIsAWarningNotAFile()
    {
        // Created before the run so that it catches the warning logged during it.
        using var log = new CaptureLogSink();
        var engine = new Engine();
        WindowHost.Run(engine, new WindowRunOptions { MaxFrames = 2, ScreenshotPath = _file + ".png" });
        Assert.False(File.Exists(_file + ".png"));
        Assert.Contains($"Screen capture needs a window; {_file}.png was not written", log.Lines);
    }

    [Fact]
    public void AWindowRunWithoutADisplaySaysHowToGetOne()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Both variables are cleared, as either one could point to a display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            // Undoes the constructor's setting, so that the run takes the window path.
            Application.IsHeadless = false;
            var ex = Assert.Throws<InvalidOperationException>(() => WindowHost.Run(new Engine(), new WindowRunOptions { MaxFrames = 1 }));
            Assert.Contains("xvfb-run", ex.Message);
            Assert.Contains("--headless", ex.Message);
        }
        finally
        {
            // Environment variables belong to the whole process, so they are restored even when an
            // assertion fails.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
