using Brondel.Game.Meta;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;

namespace Brondel.Game.Qualidade;

/// <summary>The picture quality a player chooses in the options; stored as its number.</summary>
public enum NivelQualidade { Baixa = 0, Media = 1, Alta = 2, Auto = 3 }

/// <summary>The stored choice and what each fixed level lets the renderer spend.</summary>
public static class Qualidade
{
    /// <summary>The choice in the stored settings; a number that names no level reads as the default, auto.</summary>
    public static NivelQualidade Escolhida
    {
        get
        {
            int v = StoredSettings.GetInt(ChavesSalvas.Qualidade, (int)ChavesSalvas.QualidadePadrao);
            return Enum.IsDefined(typeof(NivelQualidade), v) ? (NivelQualidade)v : ChavesSalvas.QualidadePadrao;
        }
        set => StoredSettings.SetInt(ChavesSalvas.Qualidade, (int)value);
    }

    /// <summary>The level's name in the log: "low", "medium", "high" or "auto".</summary>
    public static string Nome(NivelQualidade nivel) => nivel switch
    {
        NivelQualidade.Baixa => "low",
        NivelQualidade.Media => "medium",
        NivelQualidade.Alta => "high",
        _ => "auto",
    };

    /// <summary>The level after <paramref name="nivel"/> in the options button's round: low, medium, high, auto, low...</summary>
    public static NivelQualidade Seguinte(NivelQualidade nivel) => (NivelQualidade)(((int)nivel + 1) % 4);

    /// <summary>
    /// Sets the renderer for a fixed level: high draws everything; medium keeps the shadows and drops the image
    /// effects and the edge smoothing (full-screen passes that read and write the whole screen again); low drops the
    /// shadows too.
    /// </summary>
    public static void Aplicar(RenderQuality render, NivelQualidade nivel)
    {
        render.ImageEffects = nivel == NivelQualidade.Alta;
        render.Shadows = nivel != NivelQualidade.Baixa;
    }
}
