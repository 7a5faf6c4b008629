using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The references of one catalogue button (a map of the map menu, a model of the shop); the menus fill what they
/// use and leave the rest. The button template also carries a clickable <see cref="Button"/> on its root.
/// </summary>
public sealed class ItemComprar : Component
{
    /// <summary>The catalogue position (from 0) the button stands for.</summary>
    public int index;
    public Image? imagemItem;
    public Text? tituloItem;
    /// <summary>The lock overlay, shown on locked entries.</summary>
    public GameObject? menuComprar;
    public Text? textoPreco;
    /// <summary>Pay with stars.</summary>
    public Button? botaoComprar;
    /// <summary>The star bar, filled from 0 to 1.</summary>
    public Image? imagemEstrelas;
    /// <summary>Watch a video.</summary>
    public Button? botaoAdsComprar;
}
