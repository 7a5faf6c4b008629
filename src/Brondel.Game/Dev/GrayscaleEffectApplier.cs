using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.Dev;

/// <summary>
/// Puts the greyscale material on the image of its object (unless it already has one of that name) and drives its
/// "_EffectAmount" from <see cref="effect"/> every frame: 0 leaves the picture in colour, 1 makes it grey.
/// </summary>
public sealed class GrayscaleEffectApplier : Component
{
    public const string NomeMaterial = "GrayscaleEffect";
    public const string Recurso = "Materials/GrayscaleEffect";

    /// <summary>The greyscale strength.</summary>
    public float effect = 1f;
    /// <summary>The material in use.</summary>
    public Material? mat;

    protected override void Awake()
    {
        var imagem = GetComponent<Image>();
        if (imagem == null) return;
        if (imagem.Material?.Name != NomeMaterial)
        {
            // Each image its own copy, so two strengths can show at once.
            var recurso = Material.Load(Recurso);
            imagem.Material = recurso == null ? null : new Material(recurso);
        }
        mat = imagem.Material;
    }

    protected override void Update()
    {
        var material = GetComponent<Image>()?.MaterialForRendering;
        material?.SetFloat("_EffectAmount", effect);
    }
}
