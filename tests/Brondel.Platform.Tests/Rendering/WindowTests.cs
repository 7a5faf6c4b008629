using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>
/// Frames drawn in a real window and read back. They need a display: the test script runs them under xvfb-run
/// (see the README); without DISPLAY they fail with a message saying so.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowTests : IDisposable
{
    private readonly CaptureLogSink _log = new();

    public WindowTests()
    {
        Application.ResetQuit();
        Application.IsHeadless = false;
    }

    public void Dispose()
    {
        Application.IsHeadless = true;
        Application.ResetQuit();
        _log.Dispose();
    }

    private static void RequireDisplay() =>
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");

    public static string OutputFolder => Path.Combine(Path.GetTempPath(), "brondel-window-tests");

    [Fact]
    public void ShowcaseRunSavesAScreenshotOfTheLastFrame()
    {
        RequireDisplay();
        var engine = new Engine();
        engine.LoadSceneFromCode("Showcase", Showcase.Build);
        var path = Path.Combine(OutputFolder, "showcase.png");
        Directory.CreateDirectory(OutputFolder);
        File.Delete(path);
        var outcome = WindowHost.Run(engine, new WindowRunOptions { Seconds = 0.5, ScreenshotPath = path, TargetFps = 0, Audio = false });
        Assert.Equal("timeout", outcome);
        var shot = Picture.LoadPng(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(DistinctColours(shot) > 200, "the showcase frame should be full of shaded colours");
    }

    private static int DistinctColours(Picture p)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < p.Rgba.Length; i += 4 * 7) set.Add(p.Rgba[i] << 16 | p.Rgba[i + 1] << 8 | p.Rgba[i + 2]);
        return set.Count;
    }
}
