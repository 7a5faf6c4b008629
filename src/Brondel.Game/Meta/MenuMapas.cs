using System.Collections;
using System.Globalization;
using Brondel.Game.Run;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Meta;

/// <summary>
/// The main menu's map selection: each showing reloads the map states from the stored record and rebuilds one button
/// per catalogue entry, with the map's picture, its star bar and its number: the campaign's maps first, then, under a
/// heading of their own, the bonus maps. Unlocked maps can be chosen; locked ones are greyed and only shake when clicked.
/// </summary>
public sealed class MenuMapas : Component
{
    /// <summary>Drawing material of an unlocked map's picture (null draws it as it is).</summary>
    public Material? defaultMaterial;
    /// <summary>Drawing material of a locked map's picture: the greyed look.</summary>
    public Material? lockedMaterial;
    /// <summary>The scrolling container of the buttons, emptied and refilled on every showing.</summary>
    public RectTransform? content;
    public Mapas? mapas;
    /// <summary>The button every map's button is made from: an <see cref="ItemComprar"/> with a button on its root.</summary>
    public GameObject? prefabBotao;
    /// <summary>The heading made before the bonus maps' buttons (a full row of the grid), when the catalogue has bonus maps.</summary>
    public GameObject? prefabTituloBonus;
    public Controle? controle;
    public InfoSave? infoSave;

    /// <summary>Name of the bonus maps' heading in the content.</summary>
    public const string NomeTituloBonus = "TituloBonus";

    // A request that outlives a scene load: the next main menu opens on the map menu (after a bonus map).
    private sealed class Pedido { public bool Abrir; }

    /// <summary>Set before loading the main menu so that it opens on the map menu; the menu takes it back when it does.</summary>
    public static bool AbrirNaProximaCena
    {
        get => EngineServices.Current.Get<Pedido>().Abrir;
        set => EngineServices.Current.Get<Pedido>().Abrir = value;
    }

    /// <summary>A portrait 9:16 screen's width over its height.</summary>
    public const float AspectoNatural = 0.5625f;

    protected override void Awake()
    {
        controle = GameObject.FindObjectOfType<Controle>();
        infoSave = GameObject.FindObjectOfType<InfoSave>();
    }

    protected override void OnEnable()
    {
        StartRoutine(PreparaDelay());
        EscalarConteudo(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
    }

    /// <summary>
    /// The content's scale for a phone screen of <paramref name="largura"/> × <paramref name="altura"/> pixels: 1 on a
    /// 9:16 portrait screen, smaller on wider ones.
    /// </summary>
    public static float EscalaPara(int largura, int altura) => AspectoNatural / (largura / (float)Math.Max(1, altura));

    private void EscalarConteudo(int largura, int altura)
    {
        float aspecto = largura / (float)Math.Max(1, altura);
        float s = EscalaPara(largura, altura);
        Log.Info("Nat: " + AspectoNatural + " Scree: " + aspecto + " Scale: " + s);
        // The start screen's layout already fits the whole panel to the window in either orientation (its canvas
        // matches width and height alike), so the grid keeps its own size: scaled as a phone's would be, the buttons
        // of a landscape window would shrink to a third.
        if (content != null) content.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Waits for the end of the frame, so the creation step has found its references, then rebuilds.</summary>
    public IEnumerator PreparaDelay()
    {
        yield return WaitForEndOfFrame.Instance;
        infoSave ??= GameObject.FindObjectOfType<InfoSave>();
        infoSave?.DecodificarMapas();
        PreparaMenu();
    }

    private Mapas Catalogo => mapas ?? infoSave?.mapas ?? Mapas.Compartilhado;

    /// <summary>The star bar's fill for a map state: 1 empty, 5/7/9 a third per star, any other the catalogue's <paramref name="nota"/>.</summary>
    public static float Preenchimento(int estado, float nota) => estado switch
    {
        1 => 0f,
        5 => 0.33f,
        7 => 0.66f,
        9 => 1f,
        _ => nota,
    };

    /// <summary>
    /// Rebuilds one button per catalogue entry: the campaign's maps in catalogue order, then the bonus maps' heading and
    /// their buttons in catalogue order.
    /// </summary>
    public void PreparaMenu()
    {
        if (content == null || prefabBotao == null) return;
        foreach (var filho in content.Transform.Children.ToArray())
        {
            // Out of the layout at once; the destruction itself waits for the end of the frame.
            filho.GameObject.SetActive(false);
            GameObject.Destroy(filho.GameObject);
        }

        var lista = Catalogo.mapas;
        for (int i = 0; i < lista.Count; i++)
            if (!lista[i].bonus) CriarBotao(lista[i], i);
        if (!lista.Any(m => m.bonus)) return;
        if (prefabTituloBonus != null)
        {
            var titulo = GameObject.Instantiate(prefabTituloBonus, parent: content.Transform);
            titulo.Name = NomeTituloBonus;
            titulo.SetActive(true);
        }
        for (int i = 0; i < lista.Count; i++)
            if (lista[i].bonus) CriarBotao(lista[i], i);
    }

    private void CriarBotao(MapaInfo mapa, int i)
    {
        var go = GameObject.Instantiate(prefabBotao!, parent: content!.Transform);
        go.Name = "Mapa" + (i + 1).ToString(CultureInfo.InvariantCulture);
        go.SetActive(true);
        var item = go.GetComponent<ItemComprar>()!;
        item.index = i;
        if (item.tituloItem != null) item.tituloItem.Value = TextManager.GetText(ChavesTexto.Mapa) + (i + 1).ToString(CultureInfo.InvariantCulture);
        // A map without its picture keeps the template's plain plate.
        if (item.imagemItem != null && mapa.imagem != null && Sprite.Load(mapa.imagem) is { } imagem)
        {
            item.imagemItem.Sprite = imagem;
            item.imagemItem.Color = Color.White;
        }
        if (item.imagemEstrelas != null) item.imagemEstrelas.FillAmount = mapa.nota;

        var botao = go.GetComponent<Button>();
        if (mapa.estrelas < 1)
        {
            item.menuComprar?.SetActive(true);
            if (item.imagemItem != null) item.imagemItem.Material = lockedMaterial;
            // Not chosen, but not met with nothing either: the button shakes.
            var tremer = go.GetComponent<Tremer>();
            if (botao != null && tremer != null) botao.OnClick.AddListener(tremer.Comecar);
        }
        else
        {
            if (item.imagemEstrelas != null) item.imagemEstrelas.FillAmount = Preenchimento(mapa.estrelas, mapa.nota);
            item.menuComprar?.SetActive(false);
            if (item.imagemItem != null) item.imagemItem.Material = defaultMaterial;
            if (botao != null)
                botao.OnClick.Calls.Add(new UiCall { Target = this, Method = nameof(SelecionarMapa), Argument = item.index.ToString(CultureInfo.InvariantCulture) });
        }
    }

    /// <summary>The handler of an unlocked map's button: <paramref name="numero"/> is the button's catalogue position.</summary>
    public void SelecionarMapa(int numero)
    {
        int mapa = numero + 1;
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, mapa);
        Log.Info("<MENUMap> Seleciona mapas: " + mapa);
        controle ??= GameObject.FindObjectOfType<Controle>();
        controle?.BotaoEscolheMapa(mapa);
    }
}
