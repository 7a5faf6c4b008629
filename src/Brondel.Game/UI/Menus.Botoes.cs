using Brondel.Game.Audio;
using Brondel.Game.Run;
using Brondel.Platform.Core;

namespace Brondel.Game.UI;

/// <summary>The HUD's button handlers; most forward to the controller.</summary>
public sealed partial class Menus
{
    public Controle? controle;
    /// <summary>The music player, found at creation: the click after the handlers that click.</summary>
    public Musica? musica;

    partial void AcharServicos()
    {
        controle = GameObject.FindObjectOfType<Controle>();
        musica = GameObject.FindObjectOfType<Musica>();
    }

    private void AcharControle() => controle ??= GameObject.FindObjectOfType<Controle>();

    // The first scene of a run may create its music player after the HUD, so it is looked for again when missing.
    private void Clique() => (musica ??= GameObject.FindObjectOfType<Musica>())?.SomClick();

    public void BotaoPause() { AcharControle(); controle?.MenuPause(); }
    public void BotaoContinuar() { AcharControle(); controle?.BotaoContinuar(); }
    public void BotaoReiniciar() { AcharControle(); controle?.BotaoReiniciar(); }
    public void BotaoRepetirFase() { AcharControle(); controle?.BotaoRepetirFase(); }
    public void BotaoProximaFase() { AcharControle(); controle?.BotaoProximaFase(); }

    /// <summary>Names the end-of-map panel's next-map button by the text key <paramref name="chave"/>, from its next showing.</summary>
    public void RotuloProximaFase(string chave)
    {
        var botao = menuFinalFase?.GetComponentsInChildren<Platform.UI.Button>(true).FirstOrDefault(b => b.GameObject.Name == "BotaoProximaFase");
        var rotulo = botao?.GameObject.GetComponentInChildren<TextSetLanguage>(true);
        if (rotulo != null) rotulo.textId = chave;
    }
    /// <summary>The controller's menu button, which clicks itself, then a second click of the HUD's own.</summary>
    public void BotaoMenu() { AcharControle(); controle?.BotaoMenu(); Clique(); }
    public void BotaoMudarPersonagem() { AcharControle(); controle?.MudarModeloPlayer(-1); Clique(); }
    public void BotaoEfeitoCamera(int numero) { AcharControle(); controle?.cameraControl?.AtivarEfeitoCamera(numero); }

    public void BotaoCompartilhar() { StartRoutine(CompartilharTela.Rotina(Avisar)); Clique(); }
    public void BotaoAvaliarApp() { CompartilharTela.AbrirLink(LinksDoJogo.PaginaLoja, Avisar); Clique(); }
    /// <summary>The maker's site; the one link without a click.</summary>
    public void BotaoSiteQuenzal() => CompartilharTela.AbrirLink(LinksDoJogo.SiteFabricante, Avisar);

    private void Avisar(string texto) { AcharControle(); controle?.MensagemGeral(texto); }
}
