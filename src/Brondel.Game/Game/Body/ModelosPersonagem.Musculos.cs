/*
 * Turns a body plan into the list of muscles that drive its ragdoll. Musculos walks the plan's
 * bones, takes each driven bone's reference mass and torque from Tabela and its group from Grupo,
 * and scales both numbers to the body's height and thickness. A new driven bone needs an entry in
 * Tabela, which throws for a name it lacks.
 */
using System.Numerics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Body;

public static partial class ModelosPersonagem
{
    /// <summary>Mass (kg) and drive torque (N·m) of each muscle on the reference body; masses grow with the body's volume.</summary>
    private static (float Mass, float Torque) Tabela(string bone) => bone switch
    {
        CharacterBones.Pelvis => (9f, 0f),
        CharacterBones.Chest => (9f, 350f),
        CharacterBones.Head => (5f, 80f),
        CharacterBones.UpperArmL or CharacterBones.UpperArmR => (3f, 120f),
        CharacterBones.LowerArmL or CharacterBones.LowerArmR => (2.5f, 60f),
        CharacterBones.HandL or CharacterBones.HandR => (1.5f, 20f),
        CharacterBones.ThighL or CharacterBones.ThighR => (7f, 350f),
        CharacterBones.ShinL or CharacterBones.ShinR => (5f, 250f),
        _ => throw new ArgumentException($"the body plan's bone '{bone}' has no muscle"),
    };

    /// <summary>
    /// Shins count as Foot, and the upper and lower arms fall through to Arm.
    /// </summary>
    private static MuscleGroup Grupo(string bone) => bone switch
    {
        CharacterBones.Pelvis => MuscleGroup.Hips,
        CharacterBones.Chest => MuscleGroup.Spine,
        CharacterBones.Head => MuscleGroup.Head,
        CharacterBones.HandL or CharacterBones.HandR => MuscleGroup.Hand,
        CharacterBones.ThighL or CharacterBones.ThighR => MuscleGroup.Leg,
        CharacterBones.ShinL or CharacterBones.ShinR => MuscleGroup.Foot,
        _ => MuscleGroup.Arm,
    };

    /// <summary>One muscle per driven bone of the plan, the shins reaching down to the soles.</summary>
    public static List<MusclePlan> Musculos(CharacterBodyPlan plano)
    {
        var p = plano.Proportions;
        // Despite its name this is the height ratio alone; the thickness enters squared below.
        float volume = p.Height / CharacterProportions.Reference.Height;
        float grossura = p.ThighRadius / CharacterProportions.Reference.ThighRadius;
        // A body 1.1 times as tall with thighs 1.2 times as thick gets 1.1 * 1.44 = 1.584 times
        // the mass, and 1.742 times the torque, since the height counts once more there.
        float escalaMassa = volume * grossura * grossura;
        var lista = new List<MusclePlan>();
        foreach (var b in plano.Bones)
        {
            // Skipped before the lookup, so undriven bones need no table entry.
            if (!b.Driven) continue;
            var (massa, torque) = Tabela(b.Name);
            // Knees and elbows bend about x only; their y and z ranges are ignored.
            bool dobradica = b.Name is CharacterBones.ShinL or CharacterBones.ShinR or CharacterBones.LowerArmL or CharacterBones.LowerArmR;
            var limites = dobradica ? MuscleJointLimits.HingeX(b.Range.Min.X, b.Range.Max.X) : MuscleJointLimits.Ball(b.Range.Min, b.Range.Max);
            float comprimento = b.Name is CharacterBones.ShinL or CharacterBones.ShinR ? b.Length + p.AnkleHeight : b.Length;
            lista.Add(new MusclePlan(b.Name, b.Parent, Grupo(b.Name), b.Direction, comprimento, b.Radius, massa * escalaMassa, limites,
                torque * escalaMassa * volume));
        }
        return lista;
    }

}
