using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.Meta;

/// <summary>
/// The references of one catalogue button, made from a button template: the map menu and the shop fill them in.
/// The clickable button itself is on the template's root object.
/// </summary>
public sealed class ItemComprar : Component
{
    /// <summary>The catalogue position (from 0) the button stands for.</summary>
    public int index;
    public Image? imagemItem;
    public Text? tituloItem;
    /// <summary>The overlay shown on a locked item.</summary>
    public GameObject? menuComprar;
    public Text? textoPreco;
    public Button? botaoComprar;
    /// <summary>The star bar, filled from 0 to 1.</summary>
    public Image? imagemEstrelas;
    public Button? botaoAdsComprar;
}
