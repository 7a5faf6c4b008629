using System.Globalization;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.Dev;

/// <summary>
/// The developer's colour panel: four groups of red, green and blue sliders recolour the platforms, the player's
/// character, the sky (and the fog) and the water of the running map. Moving a slider shows the group's colour
/// on its preview and label; the group's apply button paints the scene. The platforms are the pieces of the
/// object tagged "MapRoot"; a map without one (the level kit places its pieces at the scene's top) has its solid,
/// unmoving top-level pieces painted instead, after the error line that says the root is missing. Renderers get
/// their own material copies, so the shared materials of other maps stay as they are.
/// </summary>
public sealed class ColorEditor : Component
{
    public GameObject? mapRoot;

    public float plataformR = 1, plataformG = 1, plataformB = 1;
    public Color platformColor;
    public Image? platColorImage;
    public Slider? platRSlider, platGSlider, platBSlider;
    public Text? platText;

    public float playerR = 1, playerG = 1, playerB = 1;
    public Color playerColor;
    public Image? playerColorImage;
    public Slider? playerRSlider, playerGSlider, playerBSlider;
    public Text? playerText;

    public float skyR = 1, skyG = 1, skyB = 1;
    public Color skyColor;
    public Image? skyColorImage;
    public Slider? skyRSlider, skyGSlider, skyBSlider;
    public Text? skyText;

    public float waterR = 1, waterG = 1, waterB = 1;
    public Color waterColor;
    public Image? waterColorImage;
    public Slider? waterRSlider, waterGSlider, waterBSlider;
    public Text? waterText;

    protected override void Awake()
    {
        mapRoot = GameObject.FindWithTag("MapRoot");
        if (mapRoot == null) Log.Error("=> NO MAP ROOT - COLOR EDITOR!");
    }

    // The sliders show the values the editor holds, and the previews and labels follow them.
    protected override void Start()
    {
        Mostrar(platRSlider, platGSlider, platBSlider, plataformR, plataformG, plataformB);
        Mostrar(playerRSlider, playerGSlider, playerBSlider, playerR, playerG, playerB);
        Mostrar(skyRSlider, skyGSlider, skyBSlider, skyR, skyG, skyB);
        Mostrar(waterRSlider, waterGSlider, waterBSlider, waterR, waterG, waterB);
        PlatSliderChanged();
        PlayerSliderChanged();
        SkySliderChanged();
        WaterSliderChanged();
    }

    private static void Mostrar(Slider? rs, Slider? gs, Slider? bs, float r, float g, float b)
    {
        rs?.SetValueWithoutNotify(r);
        gs?.SetValueWithoutNotify(g);
        bs?.SetValueWithoutNotify(b);
    }

    // ---- a slider moved: the group's values, preview and label ----

    public void PlatSliderChanged() => Ler(platRSlider, platGSlider, platBSlider, ref plataformR, ref plataformG, ref plataformB, platColorImage, platText, 1f);
    public void PlayerSliderChanged() => Ler(playerRSlider, playerGSlider, playerBSlider, ref playerR, ref playerG, ref playerB, playerColorImage, playerText, 1f);
    public void SkySliderChanged() => Ler(skyRSlider, skyGSlider, skyBSlider, ref skyR, ref skyG, ref skyB, skyColorImage, skyText, 0.5f);
    public void WaterSliderChanged() => Ler(waterRSlider, waterGSlider, waterBSlider, ref waterR, ref waterG, ref waterB, waterColorImage, waterText, 1f);

    private static void Ler(Slider? rs, Slider? gs, Slider? bs, ref float r, ref float g, ref float b, Image? preview, Text? label, float alfaPreview)
    {
        r = rs?.Value ?? r;
        g = gs?.Value ?? g;
        b = bs?.Value ?? b;
        if (preview != null) preview.Color = new Color(r, g, b, alfaPreview);
        if (label != null) label.Value = "r " + Numero(r) + " g " + Numero(g) + " b " + Numero(b);
    }

    private static string Numero(float v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- apply ----

    /// <summary>The water: on each renderer of every object tagged "Agua", its second and third materials (its only one when it has one).</summary>
    public void ChangeWaterColor()
    {
        waterColor = new Color(waterR, waterG, waterB, 0.5f);
        Log.Info("<COLOR> Water color: " + waterColor);
        foreach (var agua in GameObject.FindGameObjectsWithTag("Agua"))
            foreach (var r in agua.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                var materiais = r.Materials;
                if (materiais.Length == 1) materiais[0].Color = waterColor;
                for (int i = 1; i < Math.Min(3, materiais.Length); i++) materiais[i].Color = waterColor;
            }
    }

    /// <summary>The sky material's tint ("_Tint", else "_SkyTint", else "_Color", whichever it has) and always the fog.</summary>
    public void ChangeSkyColor()
    {
        skyColor = new Color(skyR, skyG, skyB, 0.5f);
        Log.Info("<COLOR> Sky color: " + skyColor);
        var ceu = RenderSettings.Skybox;
        foreach (var nome in new[] { "_Tint", "_SkyTint", "_Color" })
        {
            if (!ceu.HasProperty(nome)) continue;
            ceu.SetColor(nome, skyColor);
            break;
        }
        RenderSettings.FogColor = skyColor;
    }

    /// <summary>Every renderer below the player: the object tagged "Player", else the controller's character model.</summary>
    public void ChangePlayerColor()
    {
        playerColor = new Color(playerR, playerG, playerB, 1f);
        Log.Info("<COLOR> Player color: " + playerColor);
        var jogador = GameObject.FindWithTag("Player") ?? GameObject.FindObjectOfType<Controle>()?.player;
        if (jogador == null) return;
        foreach (var r in jogador.GetComponentsInChildren<Renderer>(includeInactive: true))
            foreach (var m in r.Materials) m.Color = playerColor;
    }

    /// <summary>The map's pieces (see the class), then every moving platform tagged "Movel": all their materials.</summary>
    public void ChangePlatformColor()
    {
        platformColor = new Color(plataformR, plataformG, plataformB, 1f);
        Log.Info("<COLOR> Platform color: " + platformColor);
        foreach (var peca in PecasDoMapa()) Pintar(peca, platformColor);
        foreach (var movel in GameObject.FindGameObjectsWithTag("Movel")) Pintar(movel, platformColor);
    }

    /// <summary>The map's platforms: the direct children of the map root, or without one the scene's solid, unmoving top-level pieces.</summary>
    public IEnumerable<GameObject> PecasDoMapa()
    {
        if (mapRoot != null && !mapRoot.IsDestroyed)
            return mapRoot.Transform.Children.Select(t => t.GameObject).ToArray();
        return SceneManager.ActiveScene.RootObjects.Where(PecaSolida).ToArray();
    }

    private static bool PecaSolida(GameObject go) =>
        go.Tag is not ("Player" or "Agua" or "Movel") && go.GetComponent<Rigidbody>() == null
        && go.GetComponents<Collider>().Any(c => !c.IsTrigger);

    private static void Pintar(GameObject go, Color cor)
    {
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            foreach (var m in r.Materials) m.Color = cor;
    }
}
