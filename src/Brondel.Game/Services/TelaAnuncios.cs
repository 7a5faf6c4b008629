using Brondel.Platform.Core;

namespace Brondel.Game.Services;

/// <summary>The house-ad screen: the panels the desktop's ads are drawn on.</summary>
public sealed class TelaAnuncios : Component
{
    /// <summary>Puts the house-ad screen under <paramref name="dono"/> when this run can show ads.</summary>
    public static void Preparar(GameObject dono) { }
}
