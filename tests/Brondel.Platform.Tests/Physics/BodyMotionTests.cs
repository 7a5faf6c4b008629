using System.Numerics;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class BodyMotionTests : PhysicsScene
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 20f)]
    [InlineData(2f, 0.2f)]
    public void A_box_dropped_from_five_metres_comes_to_rest_on_the_ground(float edge, float mass)
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 5, 0), new Vector3(edge), mass);
        Step(250);
        Assert.Equal(edge / 2, box.Position.Y, 0.02f);
        Assert.Equal(edge / 2, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.Equal(0f, box.Position.X, 0.01f);
    }
}
