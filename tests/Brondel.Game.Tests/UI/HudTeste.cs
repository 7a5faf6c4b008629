using Brondel.Game.UI;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// A map scene holding one copy of the HUD template, on a screen of a chosen size. The screen size, the volume, the
/// developer flag and the text table are the test's own (its engine's services); the log capture ends on dispose.
/// </summary>
public abstract class HudTeste : IDisposable
{
    protected readonly CaptureLogSink Capturado = new();
    protected readonly Engine Engine;

    protected HudTeste()
    {
        Engine = new Engine();
    }

    public virtual void Dispose()
    {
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
