using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The on-screen parts of a map run: the in-play display (map numbers at the ends of the progress bar, the star
/// count, the action icon, the click marker, the message panel, the fade), the pause panel, the tutorial hint,
/// the end-of-map and end-of-game panels and the developer read-outs. The jumper controller finds it by type and
/// drives most widgets itself; this component picks the action icon and owns the sound toggle. The handlers
/// of the buttons that forward to the controller live in the other part of this class.
/// </summary>
public sealed partial class Menus : Component
{
    /// <summary>Tint of the sound button while the sound is off.</summary>
    public static readonly Color CinzaSomDesligado = ChaveSom.CorDesligado;

    public GameObject? menuPause;
    public GameObject? menuFinalJogo;
    public GameObject? menuTutorial1;
    public GameObject? menuFinalFase;
    public Text? textFinal;
    public Text? textTempo;
    public Text? textPulos;
    public Text? textQuedas;
    /// <summary>The end-of-map star bar: a filled image, a third per star.</summary>
    public Image? imageEstrelas;
    public GameObject? menuJogo;
    public Image? escolheDireita;
    public Image? escolheEsquerda;
    public Image? escolheParar;
    public Image? imagemCaindo;
    public Image? imagemLevantar;
    public Image? imagemBatida;
    public Image? imagemMorto;
    public Image? imagemVence;
    public Text? textLevelAtual;
    public Text? textLevelProximo;
    /// <summary>The progress bar: remaining distance to the exit over the distance at the start.</summary>
    public Image? barraLevel;
    public Text? textEstrelas;
    public GameObject? clickMarker;
    /// <summary>The tutorial's hand picture; shown by its panel, read by no code.</summary>
    public Image? maoVideo;
    public Text? debug1;
    public Text? debug2;
    public Text? debug3;
    /// <summary>The general message panel; its first child label shows the text.</summary>
    public GameObject? mensagemObj;
    /// <summary>The full-screen fade shown at scene changes; it fades and switches itself off.</summary>
    public GameObject? fadeOut;
    /// <summary>The sound button's image: white while sound is on, grey while off.</summary>
    public Image? botaoSom;

    protected override void Awake()
    {
        AcharServicos();
        AcertaBotaoSom();
    }

    /// <summary>Finds the scene's services (the controller, the music) at creation, before the sound button is coloured.</summary>
    partial void AcharServicos();

    /// <summary>The eight action icons, in the order of the fields.</summary>
    public IEnumerable<Image?> IconesAcao =>
        [escolheDireita, escolheEsquerda, escolheParar, imagemCaindo, imagemLevantar, imagemBatida, imagemMorto, imagemVence];

    /// <summary>The action icon an icon code shows, or null for a code that shows none (10 and 500 among them).</summary>
    public Image? IconeDoCodigo(int icone) => icone switch
    {
        -1000 => imagemMorto,
        -100 => imagemBatida,
        -10 => imagemCaindo,
        -1 => escolheEsquerda,
        0 => escolheParar,
        1 => escolheDireita,
        100 => imagemLevantar,
        1000 => imagemVence,
        _ => null,
    };

    /// <summary>Shows the action icon of an icon code: every icon's image is switched off (its object stays active), then the code's one on.</summary>
    public void ArrumaUI(int icone)
    {
        foreach (var imagem in IconesAcao)
            if (imagem != null) imagem.Enabled = false;
        var escolhido = IconeDoCodigo(icone);
        if (escolhido != null) escolhido.Enabled = true;
    }

    /// <summary>Turns the sound off when it is on (any volume above 0), else fully on; then colours the button.</summary>
    public void BotaoSom()
    {
        ChaveSom.Alternar();
        AcertaBotaoSom();
    }

    /// <summary>Colours the sound button by the listener volume: white while it is not 0, grey while it is.</summary>
    public void AcertaBotaoSom() => ChaveSom.Colorir(botaoSom);

    /// <summary>
    /// Moves the click marker's centre to a screen position (pixels from the bottom-left corner) and shows it.
    /// The marker fades and hides itself once it stops being placed.
    /// </summary>
    public void MostrarMarcador(Vector2 screenPosition)
    {
        if (clickMarker == null) return;
        var rect = clickMarker.GetComponent<RectTransform>();
        var canvas = clickMarker.GetComponentInParent<Canvas>();
        if (rect != null && canvas != null)
        {
            // The marker hangs from the canvas's bottom-left corner, so its offset is the position in canvas units.
            float k = canvas.ScaleFactorFor(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = screenPosition / MathF.Max(1e-6f, k);
        }
        clickMarker.SetActive(true);
        clickMarker.GetComponent<MarcadorClique>()?.Mostrar();
    }
}
