using Brondel.Game.Run;
using Brondel.Platform.Core;
using System.Collections;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;

namespace Brondel.Game.UI;

/// <summary>The HUD's button handlers; most forward to the controller.</summary>
public sealed partial class Menus
{
    public Controle? controle;

    partial void AcharServicos() => controle = GameObject.FindObjectOfType<Controle>();

    private void AcharControle() => controle ??= GameObject.FindObjectOfType<Controle>();

    public void BotaoPause() { AcharControle(); controle?.MenuPause(); }
    public void BotaoContinuar() { AcharControle(); controle?.BotaoContinuar(); }
    public void BotaoReiniciar() { AcharControle(); controle?.BotaoReiniciar(); }
    public void BotaoRepetirFase() { AcharControle(); controle?.BotaoRepetirFase(); }
    public void BotaoProximaFase() { AcharControle(); controle?.BotaoProximaFase(); }
    public void BotaoMenu() { AcharControle(); controle?.BotaoMenu(); }
    public void BotaoMudarPersonagem() { AcharControle(); controle?.MudarModeloPlayer(-1); }
    public void BotaoEfeitoCamera(int numero) { AcharControle(); controle?.cameraControl?.AtivarEfeitoCamera(numero); }

    public void BotaoCompartilhar() => StartRoutine(CompartilharTela());
    public void BotaoAvaliarApp() => ExternalServices.Links.Open(LinksDoJogo.PaginaLoja);
    public void BotaoSiteQuenzal() => ExternalServices.Links.Open(LinksDoJogo.SiteFabricante);

    /// <summary>Waits for the finished frame, saves the window as a picture and hands it to the share sheet.</summary>
    public IEnumerator CompartilharTela()
    {
        yield return WaitForEndOfFrame.Instance;
        var titulo = TextManager.GetText(ChavesTexto.CompartilharTitulo) ?? "";
        var texto = TextManager.GetText(ChavesTexto.CompartilharTexto) ?? "";
        Directory.CreateDirectory(DeviceInfo.TemporaryCachePath);
        var arquivo = ScreenCapture.CaptureScreenshot(Path.Combine(DeviceInfo.TemporaryCachePath, LinksDoJogo.ArquivoCompartilhado));
        ExternalServices.Share.Share(arquivo, titulo, texto, (resultado, app) => Log.Info("Share result: " + resultado + ", selected app: " + app));
    }
}
