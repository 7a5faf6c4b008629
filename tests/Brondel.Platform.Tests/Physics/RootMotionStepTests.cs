using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

/// <summary>Root motion is played out evenly by the physics steps, whatever the frames' lengths.</summary>
public sealed class RootMotionStepTests : PhysicsScene
{
    /// <summary>Stands in for an animator: root motion at a steady speed, every frame.</summary>
    private sealed class Andar : Component
    {
        public Rigidbody? corpo;
        public Vector3 velocidade = new(2f, 0f, 0f);
        public readonly List<float> passos = new();
        private float _ultimo = float.NaN;

        protected internal override void FixedUpdate()
        {
            var x = corpo!.Position.X;
            if (!float.IsNaN(_ultimo)) passos.Add(x - _ultimo);
            _ultimo = x;
        }

        protected internal override void Update() => corpo!.ApplyRootMotion(velocidade * Time.DeltaTime, Quaternion.Identity);
    }

    [Theory]
    [InlineData(0.02)]  // one step a frame
    [InlineData(0.04)]  // two steps a frame
    [InlineData(0.01)]  // a step every other frame
    [InlineData(0.03)]  // one or two steps
    public void Every_physics_step_moves_the_body_by_its_share_of_the_root_motion(double quadro)
    {
        var corpo = DynamicSphere("Body", new Vector3(0, 5, 0), 0.3f);
        corpo.UseGravity = false;
        var andar = new GameObject("Animator").AddComponent<Andar>();
        andar.corpo = corpo;
        for (int i = 0; i < 60; i++) Engine.Frame(quadro);
        var depois = andar.passos.Skip(4).ToList();
        Assert.True(depois.Count > 20);
        Assert.All(depois, d => Assert.Equal(2f * Clock.DefaultFixedStep, d, 4));
        Assert.Equal(0f, corpo.Velocity.X, 4); // the move leaves no velocity behind
    }

    [Fact]
    public void Root_motion_stops_with_the_frames_that_bring_it()
    {
        var corpo = DynamicSphere("Body", new Vector3(0, 5, 0), 0.3f);
        corpo.UseGravity = false;
        var andar = new GameObject("Animator").AddComponent<Andar>();
        andar.corpo = corpo;
        Step(10);
        andar.Enabled = false;
        Step(2);
        var x = corpo.Position.X;
        Step(10);
        Assert.Equal(x, corpo.Position.X, 5);
    }
}
