using Brondel.Game.UI;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// A map scene holding one copy of the HUD template, on a screen of a chosen size. Puts back the screen size, the
/// listener volume, the developer flag, the text table and the log on dispose.
/// </summary>
public abstract class HudTeste : IDisposable
{
    protected readonly CaptureLogSink Capturado = new();
    protected readonly Engine Engine;
    private readonly int _largura = DeviceInfo.ScreenWidth, _altura = DeviceInfo.ScreenHeight;
    private readonly float _volume = AudioListener.Volume;
    private readonly bool _dev = Application.DeveloperMode;

    protected HudTeste()
    {
        TextManager.ReiniciarProcesso();
        StoredSettings.Store = new MemorySettingsStore();
        Application.ResetQuit();
        Engine = new Engine();
    }

    public virtual void Dispose()
    {
        DeviceInfo.ScreenWidth = _largura;
        DeviceInfo.ScreenHeight = _altura;
        AudioListener.Volume = _volume;
        Application.DeveloperMode = _dev;
        TextManager.ReiniciarProcesso();
        StoredSettings.Store = new MemorySettingsStore();
        Application.ResetQuit();
        Capturado.Dispose();
    }

    /// <summary>A scene with a fresh copy of the HUD on a <paramref name="largura"/> × <paramref name="altura"/> screen.</summary>
    protected Menus NovoHud(int largura = 1280, int altura = 720)
    {
        DeviceInfo.ScreenWidth = largura;
        DeviceInfo.ScreenHeight = altura;
        Menus menus = null!;
        Engine.LoadSceneFromCode("Mapa", () => menus = GameObject.Instantiate(HudTemplate.Construir()).GetComponent<Menus>()!);
        return menus;
    }

    protected void Quadros(int quantos)
    {
        for (int i = 0; i < quantos; i++) Engine.Frame(1.0 / 60);
    }

    /// <summary>Lays the HUD out for the screen size set by <see cref="NovoHud"/>.</summary>
    protected static void Dispor(Menus menus) =>
        UiLayout.Layout(menus.GetComponent<Canvas>()!, DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);

    protected static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>The object at a path below the HUD's root ("MenuJogo/BotaoPause").</summary>
    protected static GameObject Objeto(Menus menus, string caminho) =>
        menus.Transform.Find(caminho)?.GameObject ?? throw new InvalidOperationException($"the HUD has no {caminho}");

    protected static Text TextoDe(GameObject go) => go.GetComponentInChildren<Text>(includeInactive: true)!;
}
