using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.AI;

/// <summary>
/// The competitors' bodies live on layers of their own: they stand on the level, touch its triggers and are seen by no
/// jumper's ground probes (those look at the ground layer only), and they pass through the player's body and each other.
/// A rival in the player's way would shove the player's character off its run or its landing, and the player's run must
/// come out the same with rivals on the map as without.
/// </summary>
public static class Rivais
{
    /// <summary>A competitor's animated character (the capsule); it does not collide with <see cref="LayerRagdoll"/>.</summary>
    public const int LayerCharacter = 10;
    /// <summary>A competitor's puppet muscles.</summary>
    public const int LayerRagdoll = 11;

    /// <summary>Sets the layer matrix of <paramref name="engine"/>'s world for the competitors' layers; harmless to repeat.</summary>
    public static void SepararDoJogador(Engine? engine)
    {
        if (engine == null) return;
        var mundo = PhysicsWorld.For(engine);
        int[] deles = { LayerCharacter, LayerRagdoll };
        foreach (var a in deles)
        {
            mundo.IgnoreLayerCollision(a, Layers.Character);
            mundo.IgnoreLayerCollision(a, Layers.Ragdoll);
            foreach (var b in deles) mundo.IgnoreLayerCollision(a, b);
        }
    }
}
