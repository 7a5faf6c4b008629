using Brondel.Platform.Input;
using Brondel.Platform.Hosting;

namespace Brondel;

/// <summary>What a run takes from the build beyond its command line: the game's built-in player, and how to tell whether a window can open.</summary>
public sealed record LaunchHooks
{
    /// <summary>
    /// Makes the built-in player of --autoplay: an input source that holds the right side like a person would.
    /// Null when the build has none; an --autoplay run then says "--autoplay: no built-in player in this build".
    /// </summary>
    public Func<IInputSource>? AutoplaySource { get; init; }

    /// <summary>True when a window can be opened (<see cref="WindowHost.HasDisplay"/>); tests answer false to take the no-display path.</summary>
    public Func<bool> HasDisplay { get; init; } = WindowHost.HasDisplay;

    /// <summary>The hooks of this build, which the executable runs with.</summary>
    public static LaunchHooks Game { get; } = new()
    {
        // ---- AUTOPLAY: the game's built-in player plugs in here ----
        AutoplaySource = () => new Brondel.Game.Tools.AutoJogador(),
    };
}

/// <summary>A run that cannot start as asked (an option the machine cannot serve); the message is for the person who asked.</summary>
public sealed class LaunchException(string message) : Exception(message);
