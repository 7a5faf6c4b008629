using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.UI.Arte;

/// <summary>
/// The sprites the game paints in code (icons, panels), each painted once per run under its name. They belong to
/// the engine's services, so engines side by side (parallel tests) never share a half-made table.
/// </summary>
internal sealed class Pintados
{
    private readonly Dictionary<string, Sprite> _feitos = new();

    /// <summary>The sprite called <paramref name="nome"/>, painted by <paramref name="pintar"/> the first time it is asked for.</summary>
    public static Sprite Uma(string nome, Func<Pintor> pintar)
    {
        var feitos = EngineServices.Current.Get<Pintados>()._feitos;
        lock (feitos)
        {
            if (!feitos.TryGetValue(nome, out var s)) feitos[nome] = s = pintar().Sprite(nome);
            return s;
        }
    }
}
