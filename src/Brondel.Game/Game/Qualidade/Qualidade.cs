using Brondel.Game.Meta;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;

namespace Brondel.Game.Qualidade;

/// <summary>The picture quality a player chooses in the options; stored as its number.</summary>
public enum NivelQualidade { Baixa = 0, Media = 1, Alta = 2, Auto = 3 }

/// <summary>
/// The steps the automatic quality moves through, dearest last: high; medium (no image effects); medium drawn at
/// <see cref="Qualidade.EscalaReduzida"/> of the window's pixels; low (no shadows either), at that scale too.
/// The image effects go first and the shadows last: losing the shadows costs the picture the most.
/// </summary>
public enum DegrauQualidade { Baixo = 0, MedioReduzido = 1, Medio = 2, Alto = 3 }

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

    /// <summary>The step's name in the log: "low at 3/4 scale", "medium at 3/4 scale", "medium" or "high".</summary>
    public static string Nome(DegrauQualidade degrau) => degrau switch
    {
        DegrauQualidade.Baixo => "low at 3/4 scale",
        DegrauQualidade.MedioReduzido => "medium at 3/4 scale",
        DegrauQualidade.Medio => "medium",
        _ => "high",
    };

    /// <summary>The render scale of the automatic quality's reduced steps: 3/4 of the width and height, 56 % of the pixels.</summary>
    public const float EscalaReduzida = 0.75f;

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
        render.RenderScale = 1f;
    }

    /// <summary>Sets the renderer for a step of the automatic quality (see <see cref="DegrauQualidade"/>).</summary>
    public static void Aplicar(RenderQuality render, DegrauQualidade degrau)
    {
        render.ImageEffects = degrau == DegrauQualidade.Alto;
        render.Shadows = degrau != DegrauQualidade.Baixo;
        render.RenderScale = degrau <= DegrauQualidade.MedioReduzido ? EscalaReduzida : 1f;
    }
}
