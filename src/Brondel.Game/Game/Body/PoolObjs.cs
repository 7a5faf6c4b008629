using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>
/// One fixed-size pool of ready copies of an effect, created inactive at scene start. A copy is free while it
/// is inactive; placing one activates it, and it returns simply by becoming inactive again.
/// </summary>
public sealed class PoolObjs : Component
{
    public string uso = "NomeApoio";
    public GameObject? quem;
    public int quantos;
    public List<GameObject> instancias = new();
    public Transform? parent;

    protected override void Awake() => Preencher();

    /// <summary>Creates the pool's copies, each deactivated at once and placed under <see cref="parent"/>.</summary>
    public void Preencher()
    {
        instancias = new List<GameObject>();
        if (quem == null) return;
        for (int i = 0; i < quantos; i++)
        {
            var copy = GameObject.Instantiate(quem);
            copy.SetActive(false);
            if (parent != null) copy.Transform.SetParent(parent);
            instancias.Add(copy);
        }
    }

    /// <summary>Places the first free copy at a world position and world Euler angles and activates it; null when all are in use.</summary>
    public GameObject? Criar(Vector3 posicao, Vector3 euler) => Criar(posicao, euler, 0f);

    /// <summary>
    /// As <see cref="Criar(Vector3, Vector3)"/>, for an impact of <paramref name="velocidade"/>: a copy that grows
    /// with the blow (<see cref="TamanhoPorImpacto"/>) is told it before it comes on.
    /// </summary>
    public GameObject? Criar(Vector3 posicao, Vector3 euler, float velocidade)
    {
        foreach (var copy in instancias)
        {
            if (copy.IsDestroyed || copy.ActiveInHierarchy) continue;
            copy.Transform.Position = posicao;
            copy.Transform.EulerAngles = euler;
            if (copy.GetComponent<TamanhoPorImpacto>() is { } poeira) poeira.velocidade = velocidade;
            copy.SetActive(true);
            return copy;
        }
        return null;
    }
}
