using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering.Gpu;
using Brondel.Platform.UI;

namespace Brondel.Platform.Core;

/// <summary>
/// The one list of the engine systems in the order their hooks run within every phase of the frame
/// (<see cref="IEngineSystem.FrameStart"/>, the physics step hooks, <see cref="IEngineSystem.Animate"/>,
/// <see cref="IEngineSystem.Render"/>, the scene hooks). <see cref="Engine.AddSystem"/> puts a system of a listed type
/// at its place in this list, whoever adds it and whenever: the composition at start-up, the lazy
/// <see cref="PhysicsWorld.For"/> and <see cref="AnimationSystem.For"/>, or a window host once its window is open.
/// A system of a type not listed here (a test probe, a bench clock) runs at the place it was added, after the
/// systems that were there before it. The whole frame order is in docs/frame-order.md.
/// </summary>
public static class SystemOrder
{
    /// <summary>The listed system types, first to last.</summary>
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(InputSystem),     // snapshots the devices (or the script, or the built-in player) at the frame start
        typeof(UiSystem),        // lays the canvases out and routes presses to buttons: reads the input snapshot
        typeof(PhysicsWorld),    // steps the world after FixedUpdate and reports contacts and triggers
        typeof(AnimationSystem), // animators: step-rate ones at each step's start, the others after Update
        typeof(AudioSystem),     // moves the voices on (the sound card in a window, silent otherwise)
        typeof(RenderSystem),    // draws after LateUpdate; only in a window
    ];

    /// <summary>The place of <paramref name="system"/>'s type in <see cref="Types"/>, or -1 when it is not listed.</summary>
    public static int RankOf(IEngineSystem system)
    {
        var type = system.GetType();
        for (int i = 0; i < Types.Count; i++)
            if (Types[i] == type) return i;
        return -1;
    }
}
