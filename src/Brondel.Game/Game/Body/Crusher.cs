using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>
/// A block that keeps coming down and going back with a stretching piston. The block eases a fraction of the
/// remaining way each frame (its speed × the frame time, as a frame of one physics step takes it, so it moves the same
/// at any frame rate), so it slows near its target; 0.1 units from it counts as arrived.
/// </summary>
public sealed class Crusher : Component
{
    public enum Stage { up = 0, downing = 1, down = 2, uping = 3 }

    /// <summary>Distance below which the block counts as arrived, in units.</summary>
    public const float ArrivalDistance = 0.1f;

    public Transform? movel;
    public Transform? piston;
    public Stage stage = Stage.up;
    public float moveSize = 5f;
    public float actualMove;
    public float timeUp = 2f;
    public float timeDown = 2f;
    public float counter;
    public float downVelo = 0.5f;
    public float upVelo = 2f;
    public Vector3 upPos;
    public Vector3 downPos;
    public float pistonScale = 1f;

    protected override void Awake()
    {
        if (movel == null) return;
        upPos = movel.Position;
        downPos = upPos + new Vector3(0f, moveSize, 0f);
    }

    protected override void Update()
    {
        if (movel == null || piston == null) return;
        var dt = Time.DeltaTime;
        counter += dt;
        switch (stage)
        {
            case Stage.up:
                if (counter >= timeUp) Next(Stage.downing);
                break;
            case Stage.downing:
                if (Approach(downPos, Suavizar.Fator(downVelo, dt, Time.FixedDeltaTime))) Next(Stage.down);
                break;
            case Stage.down:
                if (counter >= timeDown) Next(Stage.uping);
                break;
            case Stage.uping:
                if (Approach(upPos, Suavizar.Fator(upVelo, dt, Time.FixedDeltaTime))) Next(Stage.up);
                break;
        }
        pistonScale = movel.Position.Y - upPos.Y;
        piston.LocalScale = new Vector3(1f, pistonScale, 1f);
        piston.Position = (movel.Position + upPos) * 0.5f;
    }

    private void Next(Stage s)
    {
        counter = 0f;
        stage = s;
    }

    /// <summary>Moves the block a fraction of the remaining way; true once it is close enough.</summary>
    private bool Approach(Vector3 target, float fraction)
    {
        movel!.Position = Vector3.Lerp(movel.Position, target, Math.Clamp(fraction, 0f, 1f));
        return Vector3.Distance(movel.Position, target) < ArrivalDistance;
    }
}
