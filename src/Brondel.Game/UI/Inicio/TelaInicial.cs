using System.Globalization;
using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Inicio;

/// <summary>
/// The layout of scene 0's menu and its Play button. The menu's panels (start, options, map selection) share one
/// place, <see cref="painel"/>: in landscape it stands on the right and the character on the left, in portrait it is
/// at the bottom and the character above it (<see cref="AreaLivrePara"/> says where). Play loads the last map played
/// through the scene's <see cref="Controle"/>.
/// </summary>
public sealed class TelaInicial : Component
{
    public RectTransform? titulo;
    /// <summary>The place of the menu's panels.</summary>
    public RectTransform? painel;
    public Button? botaoJogar;
    /// <summary>The map the Play button loads, under its label.</summary>
    public Text? textMapaJogar;
    public Controle? controle;
    public InfoSave? infoSave;
    /// <summary>The map menu's panel, which the menu opens on when it comes back from a bonus map.</summary>
    public GameObject? menuMapas;

    /// <summary>The number of maps in the build: every scene after scene 0.</summary>
    public static int MapasNaBuild => Math.Max(0, SceneManager.SceneCountInBuildSettings - 1);

    protected override void Awake()
    {
        controle = GameObject.FindObjectOfType<Controle>();
        infoSave = GameObject.FindObjectOfType<InfoSave>();
        Dispor(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
    }

    // The scene's InfoSave loaded the stored map states when it was created, before this start.
    protected override void Start()
    {
        PreparaJogar();
        if (MenuMapas.AbrirNaProximaCena) AbrirMenuMapas();
    }

    /// <summary>The map menu in the start panel's place, as the Maps button shows it; the request is taken back.</summary>
    private void AbrirMenuMapas()
    {
        MenuMapas.AbrirNaProximaCena = false;
        if (menuMapas == null) return;
        GetComponent<MenuMain>()?.menuInicial?.SetActive(false);
        menuMapas.SetActive(true);
    }

    // After the frame's work, so the layout the renderer draws fits the window of this frame.
    protected override void LateUpdate() => Dispor(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);

    /// <summary>The state of map <paramref name="numero"/> in the catalogue; a map without an entry counts as locked.</summary>
    public int EstadoDoMapa(int numero)
    {
        var lista = Catalogo.mapas;
        return numero >= 1 && numero <= lista.Count ? lista[numero - 1].estrelas : 0;
    }

    private Mapas Catalogo => infoSave?.mapas ?? Mapas.Compartilhado;

    /// <summary>Play and the map it loads; greyed while the build holds nothing to play.</summary>
    public void PreparaJogar()
    {
        int jogar = MapaParaJogar();
        if (botaoJogar != null)
        {
            botaoJogar.Interactable = jogar >= 1;
            if (botaoJogar.TargetGraphic != null) botaoJogar.TargetGraphic.Material = jogar >= 1 ? null : MaterialBloqueado;
        }
        if (textMapaJogar != null) textMapaJogar.Value = jogar >= 1 ? TextManager.GetText(ChavesTexto.Mapa) + jogar : "";
    }

    /// <summary>The greyed look of what cannot be chosen (a locked map, Play without maps).</summary>
    public static readonly Material MaterialBloqueado = new(ShaderKind.Greyscale, "bloqueado");

    /// <summary>
    /// The map the Play button loads: the stored last map when the build holds it, else the furthest unlocked map of
    /// the campaign (a record from a build with more maps; the bonus maps, open from the start, are no one's progress),
    /// else map 1; 0 when the build holds no map.
    /// </summary>
    public int MapaParaJogar()
    {
        int total = MapasNaBuild;
        if (total < 1) return 0;
        int ultimo = StoredSettings.GetInt(ChavesSalvas.UltimoMapa, 1);
        if (ultimo >= 1 && ultimo <= total) return ultimo;
        for (int n = total; n >= 1; n--)
            if (EstadoDoMapa(n) >= 1 && !Catalogo.EhBonus(n)) return n;
        return 1;
    }

    /// <summary>Play: the last map played, loaded by the controller.</summary>
    public void BotaoJogar()
    {
        int mapa = MapaParaJogar();
        if (mapa < 1) return;
        if (!AcharControle()) return;
        // The controller loads what is stored; a last map the build does not hold is put right first.
        if (StoredSettings.GetInt(ChavesSalvas.UltimoMapa, 1) != mapa) StoredSettings.SetInt(ChavesSalvas.UltimoMapa, mapa);
        controle!.BotaoJogarUltimoMapa();
    }

    private bool AcharControle()
    {
        controle ??= GameObject.FindObjectOfType<Controle>();
        if (controle != null) return true;
        Log.Error("<TELA> the start screen has no Controle in its scene to load a map with");
        return false;
    }

    // ---- layout for the window ----

    /// <summary>
    /// The layout for one screen size: the panel beside the character (<paramref name="Paisagem"/>) or under it, the
    /// panel's scale (1 where it fits whole) and the part left for the character, in canvas units from the bottom-left.
    /// </summary>
    public readonly record struct Disposicao(bool Paisagem, float EscalaPainel, UiRect AreaLivre);

    /// <summary>Places the title and the panel for a screen of <paramref name="largura"/> × <paramref name="altura"/> pixels.</summary>
    public void Dispor(int largura, int altura)
    {
        var d = Calcular(largura, altura);
        const float m = TelaInicialTemplate.MargemPainel;
        if (painel != null)
        {
            painel.AnchorMin = painel.AnchorMax = painel.Pivot = d.Paisagem ? new Vector2(1, 0) : new Vector2(0.5f, 0);
            painel.AnchoredPosition = d.Paisagem ? new Vector2(-m, m) : new Vector2(0, m);
            painel.Transform.LocalScale = new Vector3(d.EscalaPainel, d.EscalaPainel, 1);
        }
        if (titulo != null)
        {
            // Centred over the scene's part of the screen, as wide as it leaves room for.
            float livre = d.AreaLivre.Width;
            titulo.AnchorMin = titulo.AnchorMax = new Vector2(0, 1);
            titulo.Pivot = new Vector2(0.5f, 1);
            titulo.AnchoredPosition = new Vector2(d.AreaLivre.X + livre / 2, -TelaInicialTemplate.TopoTitulo);
            titulo.SizeDelta = new Vector2(MathF.Min(TelaInicialTemplate.LarguraTitulo, MathF.Max(0, livre - 2 * TelaInicialTemplate.Margem)), TelaInicialTemplate.AlturaTitulo);
        }
    }

    /// <summary>
    /// The part of a <paramref name="largura"/> × <paramref name="altura"/> screen that the title and the panel leave
    /// for the scene, as fractions of the screen (0 to 1, from the bottom-left corner): the camera frames the
    /// character there.
    /// </summary>
    public UiRect AreaLivrePara(int largura, int altura)
    {
        var a = Calcular(largura, altura).AreaLivre;
        var u = Unidades(largura, altura);
        return new UiRect(a.X / u.X, a.Y / u.Y, a.Width / u.X, a.Height / u.Y);
    }

    private Vector2 Unidades(int largura, int altura)
    {
        var canvas = GetComponent<Canvas>();
        float k = canvas?.ScaleFactorFor(Math.Max(1, largura), Math.Max(1, altura)) ?? 1f;
        return new Vector2(Math.Max(1, largura) / k, Math.Max(1, altura) / k);
    }

    /// <summary>The layout for a screen size, in canvas units.</summary>
    public Disposicao Calcular(int largura, int altura)
    {
        var u = Unidades(largura, altura);
        float w = u.X, h = u.Y;
        const float m = TelaInicialTemplate.MargemPainel;
        const float lp = TelaInicialTemplate.LarguraPainel, ap = TelaInicialTemplate.AlturaPainel;
        float baseTitulo = TelaInicialTemplate.TopoTitulo + TelaInicialTemplate.AlturaTitulo;

        bool paisagem = w > h && w - lp - 2 * m >= TelaInicialTemplate.LarguraMinimaCena;
        if (paisagem)
        {
            // Beside the character, below the sound button.
            float s = Math.Clamp((h - m - TelaInicialTemplate.AlturaTopo) / ap, 0.1f, 1f);
            float livre = w - lp * s - 2 * m;
            return new Disposicao(true, s, new UiRect(0, m, livre, MathF.Max(0, h - baseTitulo - m)));
        }
        else
        {
            // Under the character, leaving it at least its room between the title and the panel.
            float s = Math.Clamp(MathF.Min((w - 2 * TelaInicialTemplate.Margem) / lp, (h - m - baseTitulo - TelaInicialTemplate.AlturaMinimaCena) / ap), 0.1f, 1f);
            float topoPainel = m + ap * s;
            return new Disposicao(false, s, new UiRect(0, topoPainel, w, MathF.Max(0, h - baseTitulo - topoPainel)));
        }
    }
}
