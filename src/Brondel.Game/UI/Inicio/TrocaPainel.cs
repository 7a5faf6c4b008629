using Brondel.Platform.Core;

namespace Brondel.Game.UI.Inicio;

/// <summary>
/// Put on a menu button: a click shows one panel and hides another (the start panel and the map menu, the options
/// or the shop). A panel may be named by the class of a component on it instead (<see cref="tipoMostrar"/>), for a
/// panel that another part of the scene brings; when the scene has no such panel the click changes nothing.
/// </summary>
public sealed class TrocaPainel : Component
{
    public GameObject? mostrar;
    /// <summary>The class name of a component on the panel to show, when <see cref="mostrar"/> is not set.</summary>
    public string tipoMostrar = "";
    public GameObject? esconder;

    public void Trocar()
    {
        var painel = mostrar ?? AcharPorTipo(tipoMostrar);
        if (painel == null)
        {
            Log.Info("<MENU> no " + tipoMostrar + " panel in this scene");
            return;
        }
        if (esconder != null && esconder != painel) esconder.SetActive(false);
        painel.SetActive(true);
    }

    private static GameObject? AcharPorTipo(string tipo) =>
        tipo.Length == 0 ? null : GameObject.FindObjectsOfType<Component>(includeInactive: true).FirstOrDefault(c => c.GetType().Name == tipo)?.GameObject;
}
