namespace Brondel.Platform.Ragdoll;

/// <summary>What drives a puppet's muscles.</summary>
public enum PuppetState
{
    /// <summary>Pins pull the muscles towards the animated bones and joint drives turn them to the bones' local rotations.</summary>
    Alive,
    /// <summary>No pin and no drive: only the joints and their limits hold the body together.</summary>
    Dead,
    /// <summary>The muscles are held still where they are.</summary>
    Frozen,
}

/// <summary>How a puppet's muscles move.</summary>
public enum PuppetMode
{
    /// <summary>The muscles are simulated rigid bodies.</summary>
    Active,
    /// <summary>The muscles follow the animated bones exactly, pushing what they touch but never pushed back.</summary>
    Kinematic,
}

/// <summary>The part of the body a muscle is; the behaviours read it (pelvis and head errors, the spine and hip angles, what counts as a foot).</summary>
public enum MuscleGroup
{
    Hips,
    Spine,
    Head,
    Arm,
    Hand,
    Leg,
    Foot,
}
