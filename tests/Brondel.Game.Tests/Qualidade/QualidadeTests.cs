/*
 * Checks the quality setting from three sides: how the integer in the settings store reads as a
 * level, the order in which the levels follow one another, and which renderer switches a fixed
 * level sets. Only the first test goes through the stored settings; the other two pass their
 * levels in directly.
 */
using Brondel.Game.Meta;
using Brondel.Game.Qualidade;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Qualidade;

/// <summary>The stored quality choice and what each fixed level lets the renderer draw.</summary>
public sealed class QualidadeTests
{
    // Fresh services for each case: an empty settings store of its own.
    public QualidadeTests() => EngineServices.StartNew();

    [Theory]
    [InlineData(null, NivelQualidade.Auto)]
    [InlineData(0, NivelQualidade.Baixa)]
    [InlineData(1, NivelQualidade.Media)]
    [InlineData(2, NivelQualidade.Alta)]
    [InlineData(3, NivelQualidade.Auto)]
    [InlineData(7, NivelQualidade.Auto)]   // a number that names no level reads as the default
    [InlineData(-1, NivelQualidade.Auto)]
    public void TheStoredChoiceReadsAsALevel(int? guardado, NivelQualidade esperado)
    {
        // Null writes nothing, so that case reads a missing key and must get Auto, while a stored
        // 0 must still read as Baixa.
        if (guardado is { } v) StoredSettings.SetInt(ChavesSalvas.Qualidade, v);
        Assert.Equal(esperado, Brondel.Game.Qualidade.Qualidade.Escolhida);
    }

    [Fact]
    public void TheOptionsButtonGoesRoundEveryLevelAndBack()
    {
        var vistos = new List<NivelQualidade>();
        var n = NivelQualidade.Auto;
        // Each result is fed into the next call, so the fourth call, from Alta, proves the wrap
        // back to Auto.
        for (int i = 0; i < 4; i++) vistos.Add(n = Brondel.Game.Qualidade.Qualidade.Seguinte(n));
        Assert.Equal([NivelQualidade.Baixa, NivelQualidade.Media, NivelQualidade.Alta, NivelQualidade.Auto], vistos);
    }

    [Theory]
    [InlineData(NivelQualidade.Baixa, false, false)]
    [InlineData(NivelQualidade.Media, true, false)]
    [InlineData(NivelQualidade.Alta, true, true)]
    public void EachLevelSetsTheShadowsAndTheImageEffects(NivelQualidade nivel, bool sombras, bool efeitos)
    {
        // Both switches start opposite to the expected values, so one that Aplicar left untouched
        // would fail the test.
        var render = new RenderQuality { Shadows = !sombras, ImageEffects = !efeitos };
        Brondel.Game.Qualidade.Qualidade.Aplicar(render, nivel);
        Assert.Equal((sombras, efeitos), (render.Shadows, render.ImageEffects));
    }
}
