using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Body;

/// <summary>What the seven models cost to draw.</summary>
public sealed class CharacterLookTests(ITestOutputHelper saida)
{
    /// <summary>Triangles a model may send for one view; the shadow map draws them a second time.</summary>
    public const int OrcamentoTriangulos = 4000;

    public static TheoryData<int> Modelos() { var d = new TheoryData<int>(); for (int i = 0; i < ModelosPersonagem.Quantidade; i++) d.Add(i); return d; }

    [Theory]
    [MemberData(nameof(Modelos))]
    public void A_model_draws_within_its_triangle_budget(int numero)
    {
        var t = ModelosPersonagem.Criar(numero);
        int triangulos = TriangulosDesenhados(t);
        saida.WriteLine($"{ReceitaPersonagem.Todas[numero].Nome}: {triangulos} triangles");
        Assert.InRange(triangulos, 1, OrcamentoTriangulos);
    }

    /// <summary>Triangles of the renderers under <paramref name="raiz"/> whose objects and ancestors are all switched on.</summary>
    internal static int TriangulosDesenhados(GameObject raiz)
    {
        int soma = 0;
        foreach (var mr in raiz.GetComponentsInChildren<MeshRenderer>(true))
        {
            bool ligado = true;
            for (var tr = mr.Transform; tr != null && ligado; tr = tr.Parent) ligado = tr.GameObject.ActiveSelf;
            if (ligado) soma += mr.DrawnMesh.TriangleCount;
        }
        return soma;
    }
}
