using System.Numerics;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// Keeps the tutorial hint in the sky, under the top bar: the camera frames the track, its gaps and its water in the
/// middle and lower part of the screen, so the top is the one place where the hint hides nothing the player needs.
/// On a wide screen it stands beside the action icon; on a narrow one (portrait) it drops below it. The general
/// message keeps the place under the hint's (<see cref="abaixo"/>), so the two never cover each other.
/// </summary>
public sealed class LugarDica : Component
{
    /// <summary>Units below the hint's place where this object stands (0 for the hint itself).</summary>
    public float abaixo;

    /// <summary>The hint's size, in units.</summary>
    public const float LarguraDica = 660f, AlturaDica = 150f;
    /// <summary>Gap between the hint and what stands above it, in units.</summary>
    public const float Folga = 14f;
    /// <summary>The action icon's right edge from the screen's left edge and its bottom from the top, in units.</summary>
    public const float DireitaIcone = HudTemplate.Margem + 6 + HudTemplate.LadoIconeAcao;
    public const float BaseIcone = HudTemplate.Margem + HudTemplate.AlturaTopo + 14 + HudTemplate.LadoIconeAcao;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rt == null || canvas == null) return;
        float k = MathF.Max(1e-6f, canvas.ScaleFactorFor(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight));
        var tela = new Vector2(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight) / k;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -(Topo(tela, LarguraDica) + abaixo));
    }

    /// <summary>How far below the top of a <paramref name="tela"/>-sized canvas a hint <paramref name="largura"/> wide stands, in units.</summary>
    public static float Topo(Vector2 tela, float largura)
    {
        float aoLado = (tela.X - largura) / 2f;
        return aoLado >= DireitaIcone + Folga
            ? HudTemplate.Margem + HudTemplate.AlturaTopo + Folga
            : BaseIcone + Folga;
    }
}
