using System.Numerics;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Body;

/// <summary>
/// The seven character models, built in code from the one body plan and a recipe each (<see cref="ReceitaPersonagem.Todas"/>).
/// A model is a template tree:
/// <code>
/// [name]        PlayerRagdoll1, AudioSource (som)
///   Character   the animated character: Rigidbody (capsule, rotation frozen, character layer), Skeleton and bones, Animator,
///               PuppetCharacter, SomPassos and its AudioSource; PosicaoTesteFrente and LookAtHelper below it
///   Puppet      Puppet and its 13 muscles (ragdoll layer), each drawn with the model's colours, a Pegador trigger at each hand
///   Behaviours  BalanceBehaviour, FallBehaviour (disabled)
///   Som1, Som2  two more AudioSources for overlapping body sounds
/// </code>
/// The templates are registered by name ("Modelo0" to "Modelo6") for scene files by <see cref="Registrar"/>.
/// </summary>
public static partial class ModelosPersonagem
{
    /// <summary>Number of models.</summary>
    public static int Quantidade => ReceitaPersonagem.Todas.Length;

    /// <summary>Mass of the animated character's capsule (kg).</summary>
    public const float MassaPersonagem = Run.AjustePulo.MassaPersonagem;
    /// <summary>Radius of the animated character's capsule at the reference size (m).</summary>
    public const float RaioPersonagem = 0.3f;
    /// <summary>Radius of the trigger at each hand where a grabber sits (m).</summary>
    public const float RaioPegador = 0.09f;

    /// <summary>The template name of model <paramref name="numero"/>.</summary>
    public static string NomeTemplate(int numero) => "Modelo" + numero;

    /// <summary>Makes the seven models known to scene files by their template names. Calling it again is harmless.</summary>
    public static void Registrar()
    {
        // The same builder objects each time, so a second registration is recognised as the same one.
        for (int i = 0; i < Quantidade; i++) CodeTemplates.Register(NomeTemplate(i), Construtores[i]);
    }

    private static readonly Func<GameObject>[] Construtores =
        Enumerable.Range(0, Quantidade).Select(n => (Func<GameObject>)(() => Criar(n))).ToArray();

    /// <summary>Builds a new template tree of model <paramref name="numero"/> (0 to 6) facing +z, its feet at the origin.</summary>
    public static GameObject Criar(int numero)
    {
        if (numero < 0 || numero >= Quantidade) throw new ArgumentOutOfRangeException(nameof(numero), numero, $"the models are numbered 0 to {Quantidade - 1}");
        return Criar(ReceitaPersonagem.Todas[numero]);
    }

    /// <summary>Builds a new template tree of the model of <paramref name="receita"/> facing +z, its feet at the origin.</summary>
    public static GameObject Criar(ReceitaPersonagem receita)
    {
        var plano = new CharacterBodyPlan(Proporcoes(receita));
        var raiz = Engine.NewTemplateObject(receita.Nome);

        var character = Filho(raiz, "Character", Layers.Character);
        plano.Build(character);
        var capsula = character.AddComponent<CapsuleCollider>();
        float altura = plano.Proportions.Height;
        capsula.Radius = RaioPersonagem * receita.Escala;
        capsula.Height = altura;
        capsula.Center = new Vector3(0, altura * 0.5f, 0);
        // The character slides on its root motion; friction would only fight it.
        capsula.Friction = 0f;
        var corpoPersonagem = character.AddComponent<Rigidbody>();
        corpoPersonagem.Mass = MassaPersonagem;
        corpoPersonagem.FreezeRotation = true;
        CharacterAnimationSet.AddAnimator(character);

        var teste = Filho(character, "PosicaoTesteFrente", Layers.Character);
        teste.Transform.LocalPosition = new Vector3(0, 1f, 0.6f * receita.Escala);
        var olhar = Filho(character, "LookAtHelper", Layers.Character);

        var puppetObj = Filho(raiz, "Puppet", Layers.Ragdoll);
        var puppet = PuppetBuilder.Build(puppetObj, character.Transform, Musculos(plano));
        foreach (var lado in new[] { CharacterBones.HandL, CharacterBones.HandR })
        {
            var pegador = Filho(puppet.FindMuscle(lado)!.Rigidbody.GameObject, "Pegador", Layers.Ragdoll);
            var gatilho = pegador.AddComponent<SphereCollider>();
            gatilho.Radius = RaioPegador * receita.Escala;
            gatilho.IsTrigger = true;
            pegador.Transform.LocalPosition = new Vector3(0, -plano[lado].Length * 0.5f, 0);
            // A hanging jumper lets go on the next touch; the swing lets go at the end of each drag instead.
            pegador.AddComponent(new Pegador { autoSoltarToque = true });
        }
        Vestir(puppet, plano, receita);

        var carregador = character.AddComponent<PuppetCharacter>();
        carregador.puppet = puppet;
        character.AddComponent(new AudioSource { Volume = 0.35f });
        character.AddComponent(new SomPassos { somPassos = Sons.Passos });

        var comportamentos = Filho(raiz, "Behaviours", 0);
        var balance = comportamentos.AddComponent<BalanceBehaviour>();
        balance.Puppet = puppet;
        balance.LoseBalanceState = CharacterAnimationSet.Cair;
        balance.GetUpFaceDownState = CharacterAnimationSet.LevantarFrente;
        balance.GetUpFaceUpState = CharacterAnimationSet.LevantarCostas;
        var queda = comportamentos.AddComponent<FallBehaviour>();
        queda.Puppet = puppet;
        queda.Enabled = false;

        var som = raiz.AddComponent<AudioSource>();
        var corpo = raiz.AddComponent<PlayerRagdoll1>();
        corpo.incluirScriptPartes = true;
        // The jumper needs a live body from the first frame; the other modes set the state themselves.
        corpo.iniciarCaindo = false;
        corpo.puppet = puppet;
        corpo.pelvis = puppet.FindMuscle(CharacterBones.Pelvis)!.Rigidbody;
        corpo.cabeca = puppet.FindMuscle(CharacterBones.Head)!.Rigidbody;
        corpo.maoDireita = puppet.FindMuscle(CharacterBones.HandR)!.Rigidbody;
        corpo.maoEsquerda = puppet.FindMuscle(CharacterBones.HandL)!.Rigidbody;
        corpo.posicaoTesteFrente = teste.Transform;
        corpo.lookAtHelper = olhar.Transform;
        corpo.som = som;
        corpo.som1 = Filho(raiz, "Som1", 0).AddComponent<AudioSource>();
        corpo.som2 = Filho(raiz, "Som2", 0).AddComponent<AudioSource>();
        corpo.somPular = Sons.Pular;
        corpo.somAterrissar = Sons.Aterrissar;
        corpo.somBatida = Sons.Batida;
        corpo.somBorracha = Sons.Borracha;
        corpo.puppetRoot = puppetObj.Transform;
        raiz.AddComponent(new SolturaCorpo { puppet = puppet, corpo = corpo });
        return raiz;
    }


    /// <summary>The reference body scaled by the recipe, its segments thickened by <see cref="ReceitaPersonagem.Espessura"/>.</summary>
    public static CharacterProportions Proporcoes(ReceitaPersonagem r)
    {
        var p = CharacterProportions.Reference.Scaled(r.Escala);
        float e = r.Espessura;
        return p with
        {
            PelvisRadius = p.PelvisRadius * e, ChestRadius = p.ChestRadius * e, HeadRadius = p.HeadRadius * MathF.Sqrt(e),
            UpperArmRadius = p.UpperArmRadius * e, LowerArmRadius = p.LowerArmRadius * e, HandRadius = p.HandRadius * MathF.Sqrt(e),
            ThighRadius = p.ThighRadius * e, ShinRadius = p.ShinRadius * e,
            ShoulderHalfWidth = p.ShoulderHalfWidth * MathF.Max(1f, e),
        };
    }

    internal static GameObject Filho(GameObject pai, string nome, int layer)
    {
        var go = Engine.NewDetachedObject(nome);
        go.Layer = layer;
        go.Transform.SetParent(pai.Transform, worldPositionStays: false);
        return go;
    }
}
