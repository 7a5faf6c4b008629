using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;
using Brondel.Platform.Rendering;

namespace Brondel.Game.AI;

/// <summary>
/// The competitors' templates, "Competidor0" to "Competidor6": the seven character models, body and puppet the same as the
/// player's, in the rivals' shirt, on the rivals' layers (<see cref="Rivais"/>), with a <see cref="CompetidorIA"/> on the
/// root bound to the body and a drop-test point ahead of the character. A scene sets the competitor's <c>path</c> (and,
/// where they differ, its ground layers and jump window) by an override of its <see cref="CompetidorIA"/>.
/// </summary>
public static class ModelosCompetidor
{
    /// <summary>The rivals' shirt: a red no model of the shop wears, so a rival is told from the hero at a glance.</summary>
    public static readonly Color CamisaRival = Color.FromBytes(205, 30, 45);

    /// <summary>The drop-test point in the character's frame: 1.5 ahead, 1 above the feet (where the player's probe looks).</summary>
    public static readonly Vector3 PosicaoTesteQueda = new(0f, 1f, 1.5f);

    /// <summary>The jump window of the character's jump clip, as the map scenes give the player's controller.</summary>
    public static readonly Vector2 JanelaPulo = new(0.3f, 0.45f);

    public static string NomeTemplate(int numero) => "Competidor" + numero;

    public static void Registrar()
    {
        for (int i = 0; i < ModelosPersonagem.Quantidade; i++) CodeTemplates.Register(NomeTemplate(i), Construtores[i]);
    }

    private static readonly Func<GameObject>[] Construtores =
        Enumerable.Range(0, ModelosPersonagem.Quantidade).Select(n => (Func<GameObject>)(() => Criar(n))).ToArray();

    public static GameObject Criar(int numero)
    {
        var receita = ReceitaPersonagem.Todas[numero];
        var raiz = ModelosPersonagem.Criar(receita with { Nome = receita.Nome + " rival", Camisa = CamisaRival });
        Camadas(raiz.Transform);

        var corpo = raiz.GetComponent<PlayerRagdoll1>()!;
        var character = raiz.Transform.Find("Character")!;
        var teste = ModelosPersonagem.Filho(character.GameObject, "PosTesteQueda", Rivais.LayerCharacter);
        teste.Transform.LocalPosition = PosicaoTesteQueda;

        // On the root with the body, which takes the competitor on its own object as the owner it reports to.
        var ia = new CompetidorIA
        {
            playerScri = corpo,
            character = character.GameObject.GetComponent<Rigidbody>(),
            pelvis = corpo.pelvis,
            puppet = corpo.puppet,
            behaviourFall = raiz.GetComponentInChildren<FallBehaviour>(includeInactive: true),
            posTesteQueda = teste.Transform,
            timeAplicaForca = JanelaPulo,
        };
        raiz.AddComponent(ia);
        return raiz;
    }

    /// <summary>The character's objects onto the rival character layer, the puppet's onto the rival ragdoll layer.</summary>
    private static void Camadas(Transform t)
    {
        if (t.GameObject.Layer == Layers.Character) t.GameObject.Layer = Rivais.LayerCharacter;
        else if (t.GameObject.Layer == Layers.Ragdoll) t.GameObject.Layer = Rivais.LayerRagdoll;
        for (int i = 0; i < t.ChildCount; i++) Camadas(t.GetChild(i));
    }
}
