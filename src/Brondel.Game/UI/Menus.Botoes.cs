using Brondel.Game.Run;
using Brondel.Platform.Core;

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

    public void BotaoCompartilhar() => StartRoutine(CompartilharTela.Rotina(Avisar));
    public void BotaoAvaliarApp() => CompartilharTela.AbrirLink(LinksDoJogo.PaginaLoja, Avisar);
    public void BotaoSiteQuenzal() => CompartilharTela.AbrirLink(LinksDoJogo.SiteFabricante, Avisar);

    private void Avisar(string texto) { AcharControle(); controle?.MensagemGeral(texto); }
}
