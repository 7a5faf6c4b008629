using Brondel.Platform.Core;

namespace Brondel.Game.UI;

/// <summary>
/// Shows or hides one panel from a button: the panels of the main menu are opened and closed by buttons that act on
/// them directly, with no menu code in between.
/// </summary>
public sealed class AbrePainel : Component
{
    /// <summary>The panel the button opens or closes.</summary>
    public GameObject? painel;

    public void Mostrar()
    {
        if (painel == null) { Log.Error($"<MENU> the button '{GameObject.Name}' has no panel to show"); return; }
        painel.SetActive(true);
    }

    public void Esconder() => painel?.SetActive(false);
}
