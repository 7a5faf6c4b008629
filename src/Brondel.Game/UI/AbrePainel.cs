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
    /// <summary>The panel a close brings back, when this one stood in its place (the shop over the start panel).</summary>
    public GameObject? voltar;

    public void Mostrar()
    {
        if (painel == null) { Log.Error($"<MENU> the button '{GameObject.Name}' has no panel to show"); return; }
        painel.SetActive(true);
    }

    public void Esconder()
    {
        painel?.SetActive(false);
        voltar?.SetActive(true);
    }
}
