using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;

namespace Brondel.Game.UI.Inicio;

/// <summary>
/// The start screen's scenery, built in code as two templates: <see cref="NomePalco"/>, the little floating island the
/// character stands on (a round grassy top on a layer of earth over a rocky underside, with a box to stand on whose
/// top is the template's origin), and <see cref="NomeFundo"/>, the sea far below with a few distant islands.
/// </summary>
public static class CenarioTelaInicial
{
    /// <summary>The island's template name in scene files.</summary>
    public const string NomePalco = "PalcoTelaInicial";
    /// <summary>The backdrop's template name in scene files.</summary>
    public const string NomeFundo = "FundoTelaInicial";
    /// <summary>Radius of the island's grassy top (m).</summary>
    public const float Raio = 1.5f;
    /// <summary>Depth of the sea below the backdrop's origin (m).</summary>
    public const float FundoMar = 14f;

    private static readonly Material Grama = Lit("cenario grama", new Color(0.42f, 0.74f, 0.34f));
    private static readonly Material GramaLonge = Lit("cenario grama longe", new Color(0.36f, 0.62f, 0.36f));
    private static readonly Material Terra = Lit("cenario terra", new Color(0.55f, 0.38f, 0.24f));
    private static readonly Material Rocha = Lit("cenario rocha", new Color(0.42f, 0.36f, 0.34f));
    private static readonly Material Mar = new(ShaderKind.Water, "cenario mar") { Color = new Color(0.18f, 0.46f, 0.78f, 0.92f) };

    private static Material Lit(string nome, Color cor) => new(ShaderKind.Lit, nome) { Color = cor };

    /// <summary>A new template tree of the island.</summary>
    public static GameObject ConstruirPalco()
    {
        var raiz = Engine.NewTemplateObject(NomePalco);
        var chao = raiz.AddComponent<BoxCollider>();
        // A square inside the round top: the character stands in the middle.
        chao.Size = new Vector3(Raio * 1.4f, 0.6f, Raio * 1.4f);
        chao.Center = new Vector3(0, -0.3f, 0);
        Ilha(raiz, "Ilha", Vector3.Zero, 1f, Grama);
        return raiz;
    }

    /// <summary>A new template tree of the backdrop: the sea and three islands far off, none of them solid.</summary>
    public static GameObject ConstruirFundo()
    {
        var raiz = Engine.NewTemplateObject(NomeFundo);
        // Laid out along the start screen camera's view, which looks away from the camera towards −x and +z.
        // The built-in plane is 10 m across.
        var mar = Peca(raiz, "Mar", PrimitiveShape.Plane, Mar, new Vector3(-150, -FundoMar, 80), new Vector3(60, 1, 60));
        // Shadows from so far above only smudge the water.
        mar.CastShadows = false;
        mar.ReceiveShadows = false;
        Ilha(raiz, "IlhaLonge1", new Vector3(-38, -4, 0.5f), 1.6f, GramaLonge);
        Ilha(raiz, "IlhaLonge2", new Vector3(-61, -3, 29), 2.2f, GramaLonge);
        Ilha(raiz, "IlhaLonge3", new Vector3(-125, 0, 24), 4.5f, GramaLonge);
        return raiz;
    }

    /// <summary>A floating island of the given size under <paramref name="pai"/>, its grassy top at <paramref name="posicao"/>.</summary>
    private static void Ilha(GameObject pai, string nome, Vector3 posicao, float escala, Material grama)
    {
        var ilha = Engine.NewDetachedObject(nome);
        ilha.Transform.SetParent(pai.Transform, worldPositionStays: false);
        ilha.Transform.LocalPosition = posicao;
        ilha.Transform.LocalScale = new Vector3(escala);
        // Cylinders are 2 m tall and 0.5 m in radius before scaling.
        Peca(ilha, "Grama", PrimitiveShape.Cylinder, grama, new Vector3(0, -0.12f, 0), new Vector3(Raio * 2, 0.12f, Raio * 2));
        Peca(ilha, "Terra", PrimitiveShape.Cylinder, Terra, new Vector3(0, -0.45f, 0), new Vector3(Raio * 1.9f, 0.22f, Raio * 1.9f));
        Peca(ilha, "Rocha", PrimitiveShape.Sphere, Rocha, new Vector3(0, -0.75f, 0), new Vector3(Raio * 1.7f, 1.3f, Raio * 1.7f));
        Peca(ilha, "Ponta", PrimitiveShape.Sphere, Rocha, new Vector3(0.1f, -1.35f, 0.05f), new Vector3(Raio * 0.8f, 0.9f, Raio * 0.8f));
    }

    private static MeshRenderer Peca(GameObject pai, string nome, PrimitiveShape forma, Material material, Vector3 posicao, Vector3 escala)
    {
        var go = Engine.NewDetachedObject(nome);
        go.Transform.SetParent(pai.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = posicao;
        go.Transform.LocalScale = escala;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = forma;
        r.SharedMaterial = material;
        return r;
    }
}
