using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>
/// The character's animation set: the graph file, its parameter and state names, and the hook-up of an
/// animator to a character built from <see cref="CharacterBodyPlan"/>. The puppet's balance behaviour plays
/// <see cref="Cair"/> to fall over and <see cref="LevantarFrente"/> or <see cref="LevantarCostas"/> to get up
/// (cross-fade by name); everything else is driven by the parameters.
/// </summary>
public static class CharacterAnimationSet
{
    /// <summary>The graph file, relative to the content folder.</summary>
    public const string ControllerPath = "animations/character.controller.json";

    // Parameters.
    public const string Velocidade = "Velocidade";
    public const string VelocidadeQueda = "VelocidadeQueda";
    public const string Idle = "Idle";
    public const string Random = "Random";
    public const string Reset = "Reset";
    public const string JumpRight = "JumpRight";
    public const string Ground = "Ground";
    public const string SubirDegrau = "SubirDegrau";
    public const string Pendurado = "Pendurado";
    public const string Climb = "Climb";
    public const string Morre = "Morre";
    public const string Festa = "Festa";
    public const string Kick = "Kick";

    // States (Idle, Pendurado, Climb, Morre, Festa and Kick share their parameter's name).
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Air = "Air";
    public const string Land = "Land";
    public const string Queda = "Queda";
    public const string Cair = "Cair";
    public const string LevantarFrente = "LevantarFrente";
    public const string LevantarCostas = "LevantarCostas";
    public const string Degrau = "Degrau";

    /// <summary>The states during which "Idle" is true.</summary>
    public static readonly string[] IdleStates = { "Idle", "IdleOlhar", "IdleAlongar", "IdleBalanco" };

    /// <summary>Name of the marker of the jump clip that spans the push off the ground.</summary>
    public const string TakeOffMarker = "takeOff";

    /// <summary>
    /// Adds an animator running the character graph to <paramref name="character"/> (the object that carries the skeleton).
    /// It keeps step with the physics: the puppet's muscles chase a pose that is new at every physics step, root motion
    /// and the jump's take-off window advance step by step, so the body moves the same whatever the frame rate.
    /// </summary>
    public static Animator AddAnimator(GameObject character)
    {
        var animator = new Animator { ControllerPath = ControllerPath, UpdateMode = AnimatorUpdateMode.AnimatePhysics };
        character.AddComponent(animator);
        return animator;
    }

    /// <summary>Loads the character graph from a content folder.</summary>
    public static AnimatorController LoadController(string contentRoot) =>
        AnimationLibrary.LoadController(Path.Combine(contentRoot, ControllerPath));

    /// <summary>
    /// The normalised time range of the jump state in which the feet push off (x = start, y = end): the value for the
    /// controllers' <c>timeAplicaForca</c>, whose bounds are exclusive.
    /// </summary>
    public static Vector2 TakeOffWindow(AnimatorController graph)
    {
        var clip = graph.FindState(Jump)?.Clip ?? throw new AnimationDataException($"{graph}: there is no state '{Jump}' with a clip");
        return clip.Markers.TryGetValue(TakeOffMarker, out var w) ? w : throw new AnimationDataException($"{graph}: clip '{clip.Name}' has no marker '{TakeOffMarker}'");
    }
}
