/*
 * Builds, in code, a complete character template whose parts all come from one CharacterBodyPlan.
 * Criar makes a root with three children: the animated character, the puppet that is built against
 * it, and the behaviours that act on that puppet. It then hands the puppet's bodies and the helper
 * transforms to PlayerRagdoll1 on the root, so the puppet must exist before that wiring. Musculos
 * turns the plan's driven bones into muscle specs, with Tabela and Grupo supplying what the plan
 * does not hold. Registrar offers Criar under numbered template names until the returned handle is
 * disposed.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// A character model built from the one body plan the way the model factory builds one (without clothes and sounds):
/// the animated character (capsule, frozen rotation, animator), its 13-muscle puppet, the balance and fall behaviours
/// and the ragdoll body. Registered under the model template names for the test map while it runs.
/// </summary>
internal static class ModeloTeste
{
    public const float RaioPersonagem = 0.3f;

    /// <summary>
    /// With the default of 7 the names run from Modelo0 to Modelo6, all served by the same factory
    /// method. The caller owns the returned handle and must dispose it to end the registrations.
    /// </summary>
    public static IDisposable Registrar(int quantos = 7)
    {
        var registros = new List<IDisposable>();
        for (int i = 0; i < quantos; i++) registros.Add(CodeTemplates.Register("Modelo" + i, Criar));
        return new Todos(registros);
    }

    private sealed class Todos(List<IDisposable> registros) : IDisposable
    {
        public void Dispose() { foreach (var r in registros) r.Dispose(); }
    }

    public static GameObject Criar()
    {
        var plano = new CharacterBodyPlan();
        var raiz = Engine.NewTemplateObject("ModeloTeste");
        var character = Filho(raiz, "Character", Layers.Character);
        plano.Build(character);
        var capsula = character.AddComponent<CapsuleCollider>();
        float altura = plano.Proportions.Height;
        capsula.Radius = RaioPersonagem;
        capsula.Height = altura;
        // Centring the capsule at half its height puts its lower end at the character's origin: a
        // height of 1.8 would give a centre of 0.9.
        capsula.Center = new Vector3(0, altura * 0.5f, 0);
        capsula.Friction = 0f;
        var corpoPersonagem = character.AddComponent<Rigidbody>();
        // The mass is read from the game's own jump settings, so a change there reaches this model
        // too.
        corpoPersonagem.Mass = Brondel.Game.Run.AjustePulo.MassaPersonagem;
        corpoPersonagem.FreezeRotation = true;
        CharacterAnimationSet.AddAnimator(character);
        var teste = Filho(character, "PosicaoTesteFrente", Layers.Character);
        // The point lies 0.6 ahead of the character's axis, which is 0.3 beyond the capsule's
        // radius.
        teste.Transform.LocalPosition = new Vector3(0, 1f, 0.6f);
        var olhar = Filho(character, "LookAtHelper", Layers.Character);

        // The puppet is a sibling of the character, not its child, so moving the character does
        // not carry the ragdoll along through the hierarchy.
        var puppetObj = Filho(raiz, "Puppet", Layers.Ragdoll);
        var puppet = PuppetBuilder.Build(puppetObj, character.Transform, Musculos(plano));
        character.AddComponent<PuppetCharacter>().puppet = puppet;

        var comportamentos = Filho(raiz, "Behaviours", 0);
        var balance = comportamentos.AddComponent<BalanceBehaviour>();
        balance.Puppet = puppet;
        balance.GetUpFaceDownState = CharacterAnimationSet.LevantarFrente;
        balance.GetUpFaceUpState = CharacterAnimationSet.LevantarCostas;
        var queda = comportamentos.AddComponent<FallBehaviour>();
        queda.Puppet = puppet;
        // The fall behaviour starts switched off, leaving balance as the one in charge at first.
        queda.Enabled = false;

        raiz.AddComponent<AudioSource>();
        var corpo = raiz.AddComponent<PlayerRagdoll1>();
        corpo.incluirScriptPartes = true;
        corpo.iniciarCaindo = false;
        corpo.puppet = puppet;
        // These are the puppet's physical bodies, found by bone name. Each of the four bones must
        // be driven in the plan, or the lookup finds no muscle and building fails here.
        corpo.pelvis = puppet.FindMuscle(CharacterBones.Pelvis)!.Rigidbody;
        corpo.cabeca = puppet.FindMuscle(CharacterBones.Head)!.Rigidbody;
        corpo.maoDireita = puppet.FindMuscle(CharacterBones.HandR)!.Rigidbody;
        corpo.maoEsquerda = puppet.FindMuscle(CharacterBones.HandL)!.Rigidbody;
        corpo.posicaoTesteFrente = teste.Transform;
        corpo.lookAtHelper = olhar.Transform;
        corpo.puppetRoot = puppetObj.Transform;
        return raiz;
    }

    /// <summary>
    /// Mass and torque for each driven bone; the thirteen masses add up to 61. A bone without a row
    /// throws, so a newly driven bone in the plan needs an entry here first.
    /// </summary>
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
        _ => throw new ArgumentException(bone),
    };

    /// <summary>
    /// The default covers the upper and lower arms. Unlike Tabela it accepts an unknown bone, but
    /// Musculos calls Tabela first, so such a bone never gets this far.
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

    private static List<MuscleSpec> Musculos(CharacterBodyPlan plano)
    {
        var p = plano.Proportions;
        var lista = new List<MuscleSpec>();
        foreach (var b in plano.Bones)
        {
            if (!b.Driven) continue;
            var (massa, torque) = Tabela(b.Name);
            bool dobradica = b.Name is CharacterBones.ShinL or CharacterBones.ShinR or CharacterBones.LowerArmL or CharacterBones.LowerArmR;
            // Knees and elbows bend about one axis, so only the X part of their range is used and
            // the Y and Z limits are dropped; other bones keep the full range.
            var limites = dobradica ? MuscleJointLimits.HingeX(b.Range.Min.X, b.Range.Max.X) : MuscleJointLimits.Ball(b.Range.Min, b.Range.Max);
            // No foot has a muscle of its own, so the shin is lengthened by the ankle height: 0.40
            // with an ankle of 0.08 would become 0.48.
            float comprimento = b.Name is CharacterBones.ShinL or CharacterBones.ShinR ? b.Length + p.AnkleHeight : b.Length;
            lista.Add(new MuscleSpec(b.Name, b.Parent, Grupo(b.Name), b.Direction, comprimento, b.Radius, massa, limites, torque));
        }
        return lista;
    }

    private static GameObject Filho(GameObject pai, string nome, int layer)
    {
        var go = Engine.NewDetachedObject(nome);
        go.Layer = layer;
        // Keeping the local pose instead of the world one makes the child start at its parent's
        // origin. The layer is set on each object because parenting is not relied on to pass it
        // down.
        go.Transform.SetParent(pai.Transform, worldPositionStays: false);
        return go;
    }
}
