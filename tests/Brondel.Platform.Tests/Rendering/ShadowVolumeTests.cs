using System.Numerics;
using Brondel.Platform.Rendering.Gpu;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>
/// The box the shadow map covers, as the renderer sets it up (a 26 m half square, the shadow camera 70 m back along
/// the rays, seeing from 1 to 140 m): what touches it casts and takes shadows, what lies wholly outside does neither.
/// </summary>
public sealed class ShadowVolumeTests
{
    private static ShadowVolume Box(Vector3 dir) => new(new Vector3(10, 0, 5), Vector3.Normalize(dir), Vector3.UnitZ, 26f, 70f, 1f, 140f);

    [Theory]
    // The sun straight down: across the rays is x and z, along them is down.
    [InlineData(10, 0, 5, 0, true)]         // the focus
    [InlineData(35, 0, 5, 0.5f, true)]      // inside the square's edge
    [InlineData(37, 0, 5, 0.5f, false)]     // past it by more than its radius
    [InlineData(37, 0, 5, 1.5f, true)]      // past it by less than its radius
    [InlineData(10, 0, -22, 0.5f, false)]   // past the square along z
    [InlineData(10, 68, 5, 0.5f, true)]     // high above, still below the shadow camera's near plane
    [InlineData(10, 71, 5, 0.5f, false)]    // above the near plane: clipped from the map
    [InlineData(10, -69, 5, 0.5f, true)]    // deep below, within its far plane
    [InlineData(10, -72, 5, 0.5f, false)]   // past the far plane
    public void ASphereTouchesTheBoxOnlyWhereTheMapCoversIt(float x, float y, float z, float radius, bool touches) =>
        Assert.Equal(touches, Box(-Vector3.UnitY).Touches(new Vector3(x, y, z), radius));

    [Fact]
    public void ASlantedSunSlantsTheBoxAlongItsRays()
    {
        var dir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        var box = Box(dir);
        var focus = new Vector3(10, 0, 5);
        // Far along the rays from the focus is inside; about as deep straight down is not: it lies off the square.
        Assert.True(box.Touches(focus + dir * 60, 0.5f));
        Assert.True(box.Touches(focus - dir * 60, 0.5f));
        Assert.False(box.Touches(focus + new Vector3(0, -80, 0), 0.5f));
    }
}
