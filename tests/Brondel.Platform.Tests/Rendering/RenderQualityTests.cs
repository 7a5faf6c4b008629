using Brondel.Platform.Rendering;

namespace Brondel.Platform.Tests.Rendering;

public sealed class RenderQualityTests
{
    /// <summary>The render scale stays where the renderer can draw it: never above the window's pixels, never a sliver, never NaN.</summary>
    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.1f, RenderQuality.MinRenderScale)]
    [InlineData(0f, RenderQuality.MinRenderScale)]
    [InlineData(-2f, RenderQuality.MinRenderScale)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void TheRenderScaleIsKeptBetweenItsFloorAndTheFullPicture(float asked, float kept)
    {
        var q = new RenderQuality { RenderScale = asked };
        Assert.Equal(kept, q.RenderScale);
    }
}
