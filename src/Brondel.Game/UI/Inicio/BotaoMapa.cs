using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Inicio;

/// <summary>
/// One map's button on the start screen: its number, its star bar and a padlock. <see cref="Mostrar"/> draws it for
/// a map state (0 locked, 1 unlocked, 5/7/9 completed with one/two/three stars); a locked button is greyed and does
/// not react.
/// </summary>
public sealed class BotaoMapa : Component
{
    /// <summary>Pixels across a map button.</summary>
    public const int Lado = 96;

    /// <summary>The greyed look of a locked map's background.</summary>
    public static readonly Material MaterialBloqueado = new(ShaderKind.Greyscale, "mapa bloqueado");
    private static readonly Color CorNumeroBloqueado = new(0.78f, 0.8f, 0.86f);

    /// <summary>The map number (its build index) this button stands for.</summary>
    public int mapa;
    /// <summary>The map state the button shows.</summary>
    public int estado;
    public Button? botao;
    public Image? fundo;
    public Text? numero;
    /// <summary>The star places and the gold stars over them, shown a third at a time.</summary>
    public GameObject? estrelas;
    public Image? imagemEstrelas;
    public GameObject? cadeado;

    /// <summary>True when the map can be chosen.</summary>
    public bool Liberado => estado >= 1;

    /// <summary>
    /// The star bar's fill for a map state: none while only unlocked, a third per star once completed, and the
    /// catalogue's <paramref name="nota"/> for a state the record should not hold.
    /// </summary>
    public static float Preenchimento(int estado, float nota) => estado switch
    {
        1 => 0f,
        5 => 0.33f,
        7 => 0.66f,
        9 => 1f,
        _ => nota,
    };

    /// <summary>Shows map <paramref name="numeroMapa"/> in state <paramref name="estadoMapa"/>.</summary>
    public void Mostrar(int numeroMapa, int estadoMapa, float nota = 0f)
    {
        mapa = numeroMapa;
        estado = estadoMapa;
        bool liberado = Liberado;
        if (botao != null) botao.Interactable = liberado;
        if (fundo != null)
        {
            // Maps still to complete stand out from those done; locked ones are greyed.
            var cor = !liberado ? Fundos.Ardosia : estadoMapa == 1 ? Fundos.Verde : Fundos.Azul;
            fundo.Sprite = Fundos.Botao(Lado, Lado, cor);
            fundo.Material = liberado ? null : MaterialBloqueado;
        }
        if (numero != null)
        {
            numero.Value = numeroMapa.ToString(System.Globalization.CultureInfo.InvariantCulture);
            numero.Color = liberado ? Color.White : CorNumeroBloqueado;
        }
        estrelas?.SetActive(liberado);
        if (imagemEstrelas != null) imagemEstrelas.FillAmount = Preenchimento(estadoMapa, nota);
        cadeado?.SetActive(!liberado);
    }
}
