namespace Brondel.Platform.Animation;

/// <summary>
/// An animation clip or animator graph that cannot be used. The message names the file (when there is one)
/// and the item inside it, for example <c>clips/Run.json: keys[2] (t 0.5): rotations."Thigh.L": expected 3 numbers</c>.
/// </summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string message, Exception? inner = null) : base(message, inner) { }
}
