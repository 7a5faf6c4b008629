using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.UI.Hud;

/// <summary>
/// A key that hides listed HUD objects, for a clean view of the map (pictures, a look at the scenery) and back:
/// <see cref="tecla"/> hides the objects named in <see cref="nomes"/> and those in <see cref="objetos"/>; pressed again
/// it shows those it hid, and only those, so a panel the game had closed stays closed. While hidden, an object the game
/// opens again (a message) is kept hidden too.
/// </summary>
public sealed class EsconderHud : Component
{
    public Key tecla = Key.H;
    /// <summary>Names of HUD objects, found when the scene starts.</summary>
    public string[] nomes = [];
    public GameObject[] objetos = [];
    [RuntimeState] public bool escondido;

    private readonly List<GameObject> _lista = new();
    private readonly HashSet<GameObject> _escondidos = new();

    protected override void Start()
    {
        _lista.AddRange(objetos.Where(o => o != null));
        foreach (var nome in nomes)
        {
            if (GameObject.Find(nome) is { } o) _lista.Add(o);
            else Log.Warning($"<HUD> no object named \"{nome}\" to hide");
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(tecla)) Alternar();
        else if (escondido) Esconder();
    }

    public void Alternar()
    {
        escondido = !escondido;
        if (escondido)
        {
            Esconder();
            return;
        }
        foreach (var o in _escondidos) o.SetActive(true);
        _escondidos.Clear();
    }

    private void Esconder()
    {
        foreach (var o in _lista)
        {
            if (!o.ActiveSelf) continue;
            o.SetActive(false);
            _escondidos.Add(o);
        }
    }
}
