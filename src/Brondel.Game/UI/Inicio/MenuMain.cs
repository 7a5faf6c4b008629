using System.Collections;
using Brondel.Game.Audio;
using Brondel.Game.Meta;
using Brondel.Game.Qualidade;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Inicio;

/// <summary>
/// The main menu of scene 0 behind the start panel and the options panel: the language buttons, the vibration and
/// sound switches, sharing the window, rating the game and the maker's site. The start panel's labels (the star
/// balance, "#" and the highest map, the selected model's icon) are written by the scene's <see cref="Controle"/>.
/// The map menu and the shop are panels of their own that the buttons show directly.
/// </summary>
public sealed class MenuMain : Component
{
    public Text? textMoedas;
    public Text? textMapaAtual;
    public Image? personagemIcon;
    public GameObject? menuInicial;
    public GameObject? menuOpcoes;
    /// <summary>White while vibration is on, grey while off.</summary>
    public Image? botaoVibrar;
    public Controle? controle;
    /// <summary>The scene's music player, when there is one (it plays the click sound).</summary>
    public Musica? musica;
    /// <summary>White while sound is on, grey while off.</summary>
    public Image? botaoSom;
    /// <summary>The quality button's text: "Quality: Auto" in the menu's language.</summary>
    public Text? textoQualidade;

    /// <summary>Tint of the vibration button while vibration is off.</summary>
    public static readonly Color CorDesligado = Color.Grey;
    /// <summary>Milliseconds of the vibration that confirms the switch was turned on.</summary>
    public const int VibracaoConfirmar = 50;

    protected override void Awake()
    {
        controle = GameObject.FindObjectOfType<Controle>();
        musica = GameObject.FindObjectOfType<Musica>();
        AcertaBotaoSom();
    }

    protected override void OnEnable()
    {
        SetaCorBotaoVibrar();
        AcertaTextoQualidade();
    }

    /// <summary>The next picture quality in the round (low, medium, high, auto), stored at once.</summary>
    public void BotaoQualidade()
    {
        Qualidade.Qualidade.Escolhida = Qualidade.Qualidade.Seguinte(Qualidade.Qualidade.Escolhida);
        AcertaTextoQualidade();
        SomClick();
    }

    private void AcertaTextoQualidade()
    {
        if (textoQualidade == null) return;
        var chave = Qualidade.Qualidade.Escolhida switch
        {
            NivelQualidade.Baixa => ChavesTexto.QualidadeBaixa,
            NivelQualidade.Media => ChavesTexto.QualidadeMedia,
            NivelQualidade.Alta => ChavesTexto.QualidadeAlta,
            _ => ChavesTexto.QualidadeAuto,
        };
        textoQualidade.Value = $"{TextManager.GetText(ChavesTexto.Qualidade)}: {TextManager.GetText(chave)}";
    }

    /// <summary>Switches the language for the rest of the run and shows the options panel again in it.</summary>
    public void SetarIdioma(string codigo)
    {
        TextManager.SetarIdioma(codigo);
        TextManager.setouIdioma = true;
        RefreshMenuOpcoes();
        SomClick();
    }

    /// <summary>Shows the options panel; shown anew, its labels take their texts again.</summary>
    public void RefreshMenuOpcoes()
    {
        // The menu itself is shown before the controller has read the stored switch, so the switch is coloured
        // again whenever the options come up.
        SetaCorBotaoVibrar();
        AcertaTextoQualidade();
        if (menuOpcoes == null) return;
        menuOpcoes.SetActive(false);
        menuOpcoes.SetActive(true);
    }

    public void OpcaoVibrar()
    {
        controle ??= GameObject.FindObjectOfType<Controle>();
        // Without a controller the stored switch is the state to turn over.
        bool ligado = controle?.vibrar ?? StoredSettings.GetInt(ChavesSalvas.Vibrar, 1) == 1;
        if (ligado)
        {
            if (controle != null) controle.vibrar = false;
            StoredSettings.SetInt(ChavesSalvas.Vibrar, 0);
        }
        else
        {
            if (controle != null) controle.vibrar = true;
            StoredSettings.SetInt(ChavesSalvas.Vibrar, 1);
            Vibration.Vibrate(VibracaoConfirmar);
        }
        SetaCorBotaoVibrar();
        SomClick();
    }

    /// <summary>White while the controller's vibration is on, grey while off; nothing before the controller is known.</summary>
    public void SetaCorBotaoVibrar()
    {
        if (controle == null || botaoVibrar == null) return;
        botaoVibrar.Color = controle.vibrar ? Color.White : CorDesligado;
    }

    public void BotaoCompartilhar()
    {
        StartRoutine(TakeScreenshotAndShare());
        SomClick();
    }

    public void BotaoAvaliarApp()
    {
        Log.Info("AVALIAR Product : " + LinksDoJogo.NomeProduto);
        CompartilharTela.AbrirLink(LinksDoJogo.PaginaLoja, Avisar);
        SomClick();
    }

    public void BotaoSiteQuenzal() => CompartilharTela.AbrirLink(LinksDoJogo.SiteFabricante, Avisar);

    public void BotaoSom()
    {
        ChaveSom.Alternar();
        AcertaBotaoSom();
    }

    public void AcertaBotaoSom() => ChaveSom.Colorir(botaoSom);

    /// <summary>Back to the start panel, then the window as a picture through the share sheet.</summary>
    public IEnumerator TakeScreenshotAndShare()
    {
        menuOpcoes?.SetActive(false);
        menuInicial?.SetActive(true);
        return CompartilharTela.Rotina(Avisar);
    }

    private void Avisar(string texto)
    {
        controle ??= GameObject.FindObjectOfType<Controle>();
        controle?.MensagemGeral(texto);
    }

    private void SomClick()
    {
        // The player of the run's first scene may start after this menu: look again when it was not there.
        if (musica == null || musica.IsDestroyed) musica = GameObject.FindObjectOfType<Musica>();
        musica?.SomClick();
    }
}
