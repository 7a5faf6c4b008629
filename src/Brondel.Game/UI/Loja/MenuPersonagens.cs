using System.Globalization;
using System.Numerics;
using System.Text;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Game.Services;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Loja;

/// <summary>
/// The shop panel of the main menu: one button per model of the character catalogue. An unlocked model is selected
/// by a click on it; a locked one shows its price and two ways to unlock it, paying the price in stars or watching a
/// rewarded video to the end. The unlocked models are stored under "MODELOS", one character per catalogue entry;
/// the selected model is the controller's (stored under "Modelo").
/// </summary>
public sealed class MenuPersonagens : Component
{
    /// <summary>Drawing material of an unlocked model's picture (null draws it as it is).</summary>
    public Material? defaultMaterial;
    /// <summary>Drawing material of a locked model's picture.</summary>
    public Material? lockedMaterial;
    /// <summary>The scrolling container of the buttons, emptied and refilled on every build.</summary>
    public RectTransform? content;
    /// <summary>The character catalogue; <see cref="Personagens.Compartilhado"/> when the scene sets none.</summary>
    public Personagens? personagens;
    /// <summary>The button every model's button is copied from; it carries an <see cref="ItemComprar"/> and a <see cref="Button"/> on its root.</summary>
    public GameObject? prefabBotao;
    public Controle? controle;
    /// <summary>Catalogue position of the model a rewarded video was last requested for.</summary>
    [RuntimeState] public int numeroItemLiberar;
    /// <summary>The scene's own confetti, used where there is no follow camera (the main menu).</summary>
    public GameObject? confete;

    /// <summary>The narrowest the content is shrunk for a wide window: below it the titles and prices could not be read.</summary>
    public const float EscalaMinima = 0.75f;

    private readonly List<ItemComprar> _botoes = new();
    private Ads? _ads;

    /// <summary>The buttons of the last build, in catalogue order.</summary>
    public IReadOnlyList<ItemComprar> Botoes => _botoes;

    public Personagens Catalogo => personagens ??= Personagens.Compartilhado;

    protected override void Awake() => controle = GameObject.FindObjectOfType<Controle>();

    protected override void OnEnable()
    {
        Decodificar();
        PreparaMenu();
        EscalarConteudo(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
    }

    // A panel that goes with its scene while a video is still showing must not be called back by it.
    protected override void OnDestroy() => _ads?.eventoCompletaReward.RemoveListener(PropagandaCompleta);

    /// <summary>Loads "MODELOS" into the catalogue's flags; entries the record does not reach keep theirs.</summary>
    public void Decodificar()
    {
        var lista = Catalogo.personagens;
        var registro = StoredSettings.GetString(ChavesSalvas.Modelos, ChavesSalvas.ModelosPadrao);
        Log.Info("<< DECOD >> String: " + registro);
        for (int i = 0; i < registro.Length; i++)
        {
            if (i >= lista.Count)
            {
                Log.Info("<< DECOD >> Final personagens registrados: " + i);
                break;
            }
            lista[i].liberado = registro[i] == '1';
        }
    }

    /// <summary>Stores the flags under "MODELOS", one character per catalogue entry, and rebuilds the buttons.</summary>
    public void Codificar()
    {
        var registro = new StringBuilder(Catalogo.personagens.Count);
        foreach (var p in Catalogo.personagens) registro.Append(p.liberado ? '1' : '0');
        var texto = registro.ToString();
        Log.Info("<CODIFICA> => GRAVAR: " + texto);
        StoredSettings.SetString(ChavesSalvas.Modelos, texto);
        PreparaMenu();
    }

    /// <summary>Rebuilds one button per catalogue entry: unlocked ones select, locked ones offer their two ways in.</summary>
    public void PreparaMenu()
    {
        if (content != null)
        {
            foreach (var filho in content.Transform.Children.ToArray())
            {
                // Out of the layout at once: the destruction itself waits for the end of the frame.
                filho.GameObject.SetActive(false);
                GameObject.Destroy(filho.GameObject);
            }
        }
        _botoes.Clear();
        if (content == null || prefabBotao == null)
        {
            Log.Error("<MENUPER> the shop has no button container or no button template: no models shown");
            return;
        }

        var lista = Catalogo.personagens;
        for (int i = 0; i < lista.Count; i++)
        {
            var info = lista[i];
            var go = GameObject.Instantiate(prefabBotao, parent: content.Transform);
            go.Name = "BotaoPersonagem" + (i + 1);
            go.SetActive(true);
            var item = go.GetComponent<ItemComprar>();
            if (item == null)
            {
                Log.Error("<MENUPER> the shop's button template has no ItemComprar");
                GameObject.Destroy(go);
                return;
            }
            item.index = i;
            if (item.tituloItem != null) item.tituloItem.Value = info.tituloItem;
            if (item.imagemItem != null) item.imagemItem.Sprite = info.imagemItem != null ? Sprite.Load(info.imagemItem) : null;
            if (item.textoPreco != null) item.textoPreco.Value = info.preco.ToString(CultureInfo.InvariantCulture);

            if (info.liberado)
            {
                item.menuComprar?.SetActive(false);
                if (item.imagemItem != null) item.imagemItem.Material = defaultMaterial;
                Ligar(go.GetComponent<Button>(), nameof(SelecionarItem), i);
            }
            else
            {
                item.menuComprar?.SetActive(true);
                if (item.imagemItem != null) item.imagemItem.Material = lockedMaterial;
                Ligar(item.botaoComprar, nameof(ComprarItem), i);
                Ligar(item.botaoAdsComprar, nameof(PropagandaComprarItem), i);
            }
            _botoes.Add(item);
        }
    }

    private void Ligar(Button? botao, string metodo, int indice) =>
        botao?.OnClick.Calls.Add(new UiCall { Target = this, Method = metodo, Argument = indice.ToString(CultureInfo.InvariantCulture) });

    /// <summary>Selects the model at catalogue position <paramref name="numero"/>: the controller puts it on and stores it.</summary>
    public void SelecionarItem(int numero)
    {
        Log.Info("<MENUPER> SELECIONA Item " + numero + " usa +1: ");
        if (!AcharControle()) return;
        controle!.MudarModeloPlayer(numero + 1);
        controle.AtualizaUILevel();
        controle.fadeOut?.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>Buys the model at catalogue position <paramref name="numero"/> with stars; a balance equal to the price is enough.</summary>
    public void ComprarItem(int numero)
    {
        Log.Info("<MENUPER> Compra Item " + numero);
        if (Entrada(numero) is not { } info || !AcharControle()) return;
        if (controle!.estrelas < info.preco)
        {
            Log.Info("<MENUPER> NO MONEY!");
            controle.MensagemGeral(TextManager.GetText(ChavesTexto.SemEstrelas) ?? ChavesTexto.SemEstrelas);
            return;
        }
        controle.GastouEstrelas(info.preco);
        info.liberado = true;
        Log.Info("<MENUPER> GASTOU MONEY! Comprou: " + info.tituloItem);
        Codificar();
        SelecionarItem(numero);
        Anunciar(info);
        Analytics()?.EventoCompraModelo(numero, controle.estrelas, info.tituloItem);
    }

    /// <summary>Asks for a rewarded video that unlocks the model at catalogue position <paramref name="numero"/> once watched to the end.</summary>
    public void PropagandaComprarItem(int numero)
    {
        Log.Info("<MENUPER> Propaganda para item: " + numero);
        numeroItemLiberar = numero;
        var ads = GameObject.FindObjectOfType<Ads>();
        if (ads == null)
        {
            Log.Info("<MENUPER> ERRO sem ADS!");
            return;
        }
        if (_ads != null && _ads != ads) _ads.eventoCompletaReward.RemoveListener(PropagandaCompleta);
        _ads = ads;
        // One registration however many requests: the video rewards the model asked for last, once.
        ads.eventoCompletaReward.AddListener(PropagandaCompleta);
        ads.ShowAd();
    }

    /// <summary>A rewarded video was watched to the end: unlocks and selects the model it was last requested for. No stars are spent.</summary>
    public void PropagandaCompleta()
    {
        // Once per request: a later video (one shown in place of an interstitial) unlocks nothing more.
        _ads?.eventoCompletaReward.RemoveListener(PropagandaCompleta);
        _ads = null;
        int numero = numeroItemLiberar;
        Log.Info("<MENUPER> Completou ADS! Libera item: " + numero);
        if (Entrada(numero) is not { } info) return;
        info.liberado = true;
        Log.Info("<MENUPER> ADS : Comprou: " + info.tituloItem);
        Codificar();
        SelecionarItem(numero);
        Anunciar(info);
        Analytics()?.EventoAdsModelo(numero, info.tituloItem);
    }

    /// <summary>The scale of the content for a screen: 9:16 portrait is 1, wider shrinks it down to <see cref="EscalaMinima"/>, taller enlarges it.</summary>
    public float EscalarConteudo(int largura, int altura)
    {
        float aspecto = Math.Max(1, largura) / (float)Math.Max(1, altura);
        float s = 0.5625f / aspecto;
        Log.Info("Nat: " + 0.5625f.ToString(CultureInfo.InvariantCulture) + " Scree: " + aspecto.ToString(CultureInfo.InvariantCulture) + " Scale: " + s.ToString(CultureInfo.InvariantCulture));
        float aplicada = MathF.Max(EscalaMinima, s);
        _escala = aplicada;
        if (content != null) content.Transform.LocalScale = new Vector3(aplicada, aplicada, aplicada);
        return aplicada;
    }

    private float _escala = 1f;

    // The container spans its view at any scale, so a shrunk grid takes more columns instead of leaving a margin.
    // The view's size in units is known once the layout has placed it, so this follows it every frame.
    protected override void LateUpdate()
    {
        if (content?.ParentRect is not { } vista || vista.PixelScale.X <= 0f) return;
        float largura = vista.ScreenRect.Width / vista.PixelScale.X;
        content.SizeDelta = new Vector2(largura * (1f / _escala - 1f), content.SizeDelta.Y);
        // As many columns as fit, but no more than there are models, so a single row stands in the middle.
        if (content.GetComponent<GridLayoutGroup>() is { } grade)
        {
            grade.Constraint = GridConstraint.Flexible;
            int cabem = grade.ColumnsFor(largura / _escala, _botoes.Count);
            grade.Constraint = GridConstraint.FixedColumnCount;
            grade.ConstraintCount = Math.Clamp(_botoes.Count, 1, cabem);
        }
    }

    private void Anunciar(PersonagemInfo info)
    {
        controle?.MensagemGeral(info.tituloItem + "\n" + (TextManager.GetText(ChavesTexto.Liberado) ?? ChavesTexto.Liberado));
        Celebrar.Confete(controle, confete);
    }

    private PersonagemInfo? Entrada(int numero)
    {
        var lista = Catalogo.personagens;
        if (numero >= 0 && numero < lista.Count) return lista[numero];
        Log.Error($"<MENUPER> model position {numero} is not in the catalogue of {lista.Count} models");
        return null;
    }

    private AnalyticsCentral? Analytics() => controle?.analyticsCentral ?? GameObject.FindObjectOfType<AnalyticsCentral>();

    private bool AcharControle()
    {
        controle ??= GameObject.FindObjectOfType<Controle>();
        if (controle != null) return true;
        Log.Error("<MENUPER> the shop has no Controle in its scene");
        return false;
    }
}
