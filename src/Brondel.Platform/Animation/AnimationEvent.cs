namespace Brondel.Platform.Animation;

/// <summary>
/// A call made by a playing clip when its normalised time passes <see cref="Time"/>: the method named
/// <see cref="Function"/> is called on every active component of the animator's object that has it. The method
/// may take no argument, or one of: string (<see cref="StringParameter"/>), float (<see cref="FloatParameter"/>),
/// int (<see cref="IntParameter"/>) or <see cref="AnimationEvent"/> itself.
/// </summary>
public sealed record AnimationEvent(float Time, string Function, string? StringParameter = null, float FloatParameter = 0f, int IntParameter = 0);
