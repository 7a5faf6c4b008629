/*
 * Checks that the greyscale applier puts a material named GrayscaleEffect on its image and copies
 * its effect value into _EffectAmount. The test covers an image with no material, with another
 * material and with the right one, then changes the strength and runs a second frame. The engine
 * needs the real content folder because the material is loaded as a resource.
 */
using Brondel.Game.Dev;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Dev;

/// <summary>The greyscale applier: it gives its image the greyscale material and drives its strength every frame.</summary>
public sealed class GrayscaleEffectApplierTests
{
    private static string Conteudo => Path.Combine(AppContext.BaseDirectory, "Content");

    [Theory]
    [InlineData(null, 0.25f)] // no material: the resource's copy
    [InlineData("Outro", 0.75f)] // another material: replaced
    [InlineData("GrayscaleEffect", 0f)] // already greyscale: kept
    public void TheImageDrawsWithTheGreyscaleMaterialAtTheAppliersStrength(string? materialAntes, float forca)
    {
        var engine = new Engine(Conteudo);
        Image imagem = null!;
        GrayscaleEffectApplier aplicador = null!;
        var proprio = materialAntes == null ? null : new Material(ShaderKind.Greyscale, materialAntes);
        engine.LoadSceneFromCode("Cena", () =>
        {
            var go = new GameObject("Bloqueado");
            imagem = go.AddComponent<Image>();
            imagem.Material = proprio;
            aplicador = go.AddComponent<GrayscaleEffectApplier>();
            aplicador.effect = forca;
        });
        engine.Frame(1.0 / 60);

        Assert.Equal("GrayscaleEffect", imagem.Material!.Name);
        Assert.Equal(ShaderKind.Greyscale, imagem.Material.Shader);
        Assert.Same(imagem.Material, aplicador.mat);
        // The "Outro" material has the same greyscale shader yet is replaced, so the name decides
        // whether the image keeps its own instance.
        if (materialAntes == "GrayscaleEffect") Assert.Same(proprio, imagem.Material);
        Assert.Equal(forca, imagem.Material.GetFloat("_EffectAmount"));

        aplicador.effect = 0.5f;
        engine.Frame(1.0 / 60);
        // The new strength is read after another frame, which shows that the applier keeps writing
        // it after start-up.
        Assert.Equal(0.5f, imagem.Material.GetFloat("_EffectAmount"));
        Assert.NotEqual(0.5f, Material.Load(GrayscaleEffectApplier.Recurso)!.GetFloat("_EffectAmount")); // the resource itself is left as it is
    }
}
