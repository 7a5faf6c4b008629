using Brondel.Platform.Rendering;

namespace Brondel.Game.UI.Premio;

/// <summary>One day's gift of the daily reward.</summary>
[Serializable]
public sealed class PremioInfo
{
    /// <summary>The gift's picture on the panel.</summary>
    public Sprite? imagePremio;
    /// <summary>The gift's name, shown as it is in every language.</summary>
    public string nomePremio = "";
    /// <summary>The number of stars given.</summary>
    public int valorPremio;
}
