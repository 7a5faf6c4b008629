using Brondel.Platform.Audio;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The game's one sound switch, shared by every menu's sound button: the run's listener volume. It is not
/// stored, so each launch starts with sound on, and every screen's button shows the same state.
/// </summary>
public static class ChaveSom
{
    /// <summary>Tint of a sound button while the sound is off.</summary>
    public static readonly Color CorDesligado = Color.Grey;

    /// <summary>True while the listener volume is above 0.</summary>
    public static bool Ligado => AudioListener.Volume != 0f;

    /// <summary>Turns the sound off when it is on (any volume above 0), else fully on.</summary>
    public static void Alternar() => AudioListener.Volume = Ligado ? 0f : 1f;

    /// <summary>Colours a sound button: white while the sound is on, grey while it is off.</summary>
    public static void Colorir(Image? botao)
    {
        if (botao != null) botao.Color = Ligado ? Color.White : CorDesligado;
    }
}
