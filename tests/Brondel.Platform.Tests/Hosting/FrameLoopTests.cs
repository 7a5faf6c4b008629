using Brondel.Platform.Core;
using Brondel.Platform.Hosting;

namespace Brondel.Platform.Tests.Hosting;

/// <summary>The one frame loop with a stand-in for a window around it.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Writes down what the loop asks of it; the window "closes" after the given frame.</summary>
    private sealed class RecordingSurface(Engine engine, long closeAfterFrame) : IFrameSurface
    {
        public readonly List<string> Calls = new();
        public void BeginFrame() => Calls.Add($"begin {engine.Clock.FrameCount}");
        public bool FinishFrame()
        {
            Calls.Add($"finish {engine.Clock.FrameCount}");
            return engine.Clock.FrameCount >= closeAfterFrame;
        }
        public void Present(bool last) => Calls.Add(last ? "present last" : "present");
    }

    [Fact]
    public void ClosingTheWindowEndsTheRunWithQuitAfterThatFrameIsShownAsTheLast()
    {
        var surface = new RecordingSurface(_world.Engine, closeAfterFrame: 2);
        var outcome = FrameLoop.Run(_world.Engine, new FixedFrameTime(TestWorld.FrameSeconds), new RunEnd { Seconds = 10 }, surface);
        Assert.Equal("quit", outcome);
        Assert.Equal(new[] { "begin 0", "finish 1", "present", "begin 1", "finish 2", "present last" }, surface.Calls);
    }
}
