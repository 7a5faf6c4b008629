using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Run;

/// <summary>
/// What every jumper does with its body the same way, the player's <see cref="Controle"/> and each AI competitor: reading a
/// probe's normal, turning the character, the take-over of the pelvis's flight, the skid on the ground and keeping to the
/// track's depth.
/// </summary>
public static class CorpoJumper
{
    /// <summary>Normals of axis-aligned faces come back from the solver within this of 0 or ±1.</summary>
    public const float ToleranciaNormal = 1e-4f;
    /// <summary>How fast a sideways velocity of the character's own runs out on the ground, m/s².</summary>
    public const float DesaceleracaoChao = 15f;

    public static bool EhUm(float v) => MathF.Abs(MathF.Abs(v) - 1f) <= ToleranciaNormal;
    public static bool EhZero(float v) => MathF.Abs(v) <= ToleranciaNormal;

    /// <summary>
    /// Turns the character. Standing, a living puppet turns with it, about the character's feet, keeping its pose: the
    /// turn is a placement of the animated character (at the default turning rate a whole turn happens in one step), and a
    /// body left facing the old way would be that far off its bones and lose its balance at every turn. Off the ground the
    /// body follows the turn on its own.
    /// </summary>
    public static void Girar(Rigidbody character, Puppet? puppet, bool grounded, Quaternion rotacao)
    {
        if (grounded && puppet != null && puppet.State == PuppetState.Alive && puppet.TargetRoot == character.Transform)
            puppet.Teleport(character.Position, rotacao, moveToTarget: false);
        else character.Rotation = rotacao;
    }

    /// <summary>
    /// The rotation <paramref name="fator"/> of the way from Euler angles <paramref name="euler"/> to facing
    /// <paramref name="anguloOlhar"/> upright. The yaw is interpolated as a value (90 to 270 passes 180, facing the camera);
    /// a tilt is read as a signed angle, so that a hair below 0 (359.9) goes back up to 0 rather than around through 180.
    /// </summary>
    public static Quaternion RumoA(Vector3 euler, float anguloOlhar, float fator)
    {
        var de = new Vector3(AnguloComSinal(euler.X), euler.Y, AnguloComSinal(euler.Z));
        return EulerMath.FromEuler(Vector3.Lerp(de, new Vector3(0f, anguloOlhar, 0f), fator));
    }

    public static float AnguloComSinal(float graus) => graus > 180f ? graus - 360f : graus;

    /// <summary>
    /// On the ground the animation moves the character (root motion is a physics move that leaves no velocity behind), and
    /// the character has no friction: a sideways velocity of its own, left by a landing, a bump or a climb, runs out at
    /// <see cref="DesaceleracaoChao"/> over one physics step, so that a landing skids to a stop with the puppet.
    /// </summary>
    public static void FrearNoChao(Rigidbody character, float passo)
    {
        if (character.IsKinematic) return;
        var v = character.Velocity;
        var lateral = new Vector2(v.X, v.Z);
        float rapidez = lateral.Length();
        if (rapidez <= 0f) return;
        float nova = MathF.Max(0f, rapidez - DesaceleracaoChao * passo);
        lateral *= nova / rapidez;
        character.Velocity = new Vector3(lateral.X, v.Y, lateral.Y);
    }

    /// <summary>The rate of the depth keeping, units per second (the player's default).</summary>
    public const float VelocidadeProfundidade = 1.5f;

    /// <summary>
    /// Depth keeping: a character standing or running more than <see cref="Controle.FaixaProfundidade"/> off the track
    /// plane at depth <paramref name="profundidade"/> (a run a few degrees off square, a bounce) is moved back towards it at
    /// <see cref="VelocidadeProfundidade"/>.
    /// </summary>
    public static void ManterProfundidade(Rigidbody character, float profundidade, float passo)
    {
        if (character.IsKinematic) return;
        float desvio = character.Position.Z - profundidade;
        if (MathF.Abs(desvio) <= Controle.FaixaProfundidade) return;
        character.MoveBy(new Vector3(0f, 0f, -MathF.Sign(desvio) * VelocidadeProfundidade * passo));
    }
}
