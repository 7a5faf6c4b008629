using System.Collections;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;

namespace Brondel.Game.UI;

/// <summary>
/// Sharing the window as a picture, for the main menu and the in-game menus alike, and opening the game's links.
/// What the player should know (where the picture went, a link that did not open) goes to <c>avisar</c>, which shows
/// it on screen.
/// </summary>
public static class CompartilharTela
{
    /// <summary>
    /// Waits for the finished frame, has the window written as "shared img.png" in the temporary cache folder
    /// (replacing an earlier one) and hands it to the share sheet once the file is there: the picture is written after
    /// the frame is drawn, so the sheet gets it a frame later.
    /// </summary>
    public static IEnumerator Rotina(Action<string> avisar)
    {
        yield return WaitForEndOfFrame.Instance;
        var titulo = TextManager.GetText(ChavesTexto.CompartilharTitulo) ?? "";
        var texto = TextManager.GetText(ChavesTexto.CompartilharTexto) ?? "";
        string arquivo;
        try
        {
            Directory.CreateDirectory(DeviceInfo.TemporaryCachePath);
            arquivo = Path.Combine(DeviceInfo.TemporaryCachePath, LinksDoJogo.ArquivoCompartilhado);
            // The old picture goes first, so a capture that fails is never mistaken for this one.
            if (File.Exists(arquivo)) File.Delete(arquivo);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("<SHARE> the temporary folder " + DeviceInfo.TemporaryCachePath + " cannot take the picture: " + ex.Message);
            avisar(TextManager.GetText(ChavesTexto.ImagemNaoSalva) ?? "");
            yield break;
        }
        ScreenCapture.CaptureScreenshot(arquivo);
        yield return null;
        if (!File.Exists(arquivo))
        {
            avisar(TextManager.GetText(ChavesTexto.ImagemNaoSalva) ?? "");
            yield break;
        }
        ExternalServices.Share.Share(arquivo, titulo, texto, (resultado, app) =>
        {
            Log.Info("Share result: " + resultado + ", selected app: " + app);
            if (resultado == "Completed") avisar((TextManager.GetText(ChavesTexto.ImagemSalva) ?? "") + app);
            else if (resultado == "Failed") avisar(TextManager.GetText(ChavesTexto.ImagemNaoSalva) ?? "");
        });
    }

    /// <summary>Opens a link with the desktop's opener; when it cannot be opened the player is told so.</summary>
    public static void AbrirLink(string url, Action<string> avisar)
    {
        if (!ExternalServices.Links.Open(url)) avisar((TextManager.GetText(ChavesTexto.LinkFalhou) ?? "") + url);
    }
}
