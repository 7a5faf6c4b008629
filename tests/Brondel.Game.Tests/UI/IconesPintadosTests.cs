using Brondel.Game.UI.Arte;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.UI;

/// <summary>The painted trophy: nothing stray around the cup.</summary>
public sealed class IconesPintadosTests
{
    private static Picture Trofeu => Icones.Trofeu.Texture.Picture;

    /// <summary>Where the picture has anything visible, in units of 100 across.</summary>
    private static IEnumerable<(float X, float Y, Color C)> Visiveis(Picture p, float y0, float y1)
    {
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float ux = (x + 0.5f) * 100f / p.Width, uy = (y + 0.5f) * 100f / p.Height;
                var c = p.GetPixel(x, y);
                if (uy >= y0 && uy < y1 && c.A > 0.05f) yield return (ux, uy, c);
            }
    }

    [Fact]
    public void NothingIsPaintedAboveTheCupsRim()
    {
        // The rim's top is at 14 units (less its outline); the bowl's circle reaches up to 2.
        var acima = Visiveis(Trofeu, 0f, 10f).ToArray();
        Assert.True(acima.Length == 0, $"{acima.Length} pixels are painted above the rim, the first at ({acima.FirstOrDefault().X:0}, {acima.FirstOrDefault().Y:0})");
    }
}
