using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Loja;

/// <summary>
/// A panel box with one size for landscape windows and one for portrait ones, its painted background drawn for the
/// size it has, so the rounded corners and the rim are never stretched.
/// </summary>
public sealed class CaixaOrientada : Component
{
    public Vector2 tamanhoPaisagem = new(1180, 640);
    public Vector2 tamanhoRetrato = new(660, 1100);

    private RectTransform? _rt;
    private Image? _fundo;
    private bool? _paisagem;

    protected override void Awake()
    {
        _rt = GetComponent<RectTransform>();
        _fundo = GetComponent<Image>();
    }

    protected override void OnEnable() => Dispor(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);

    // After the frame's work, so a window turned this frame is drawn with its box.
    protected override void LateUpdate() => Dispor(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);

    /// <summary>Sizes the box for a screen of <paramref name="largura"/> × <paramref name="altura"/> pixels.</summary>
    public void Dispor(int largura, int altura)
    {
        bool paisagem = largura > altura;
        if (_paisagem == paisagem || _rt == null) return;
        _paisagem = paisagem;
        var t = paisagem ? tamanhoPaisagem : tamanhoRetrato;
        _rt.SizeDelta = t;
        if (_fundo != null) _fundo.Sprite = Fundos.PainelFundo((int)t.X, (int)t.Y);
    }
}
