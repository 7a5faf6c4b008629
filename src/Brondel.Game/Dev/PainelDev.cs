using Brondel.Platform.Core;

namespace Brondel.Game.Dev;

/// <summary>Shows and hides a developer panel from its button.</summary>
public sealed class PainelDev : Component
{
    public GameObject? painel;

    public void Alternar() => painel?.SetActive(!painel.ActiveSelf);
}
