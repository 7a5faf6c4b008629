using Brondel.Platform.Core;
using Brondel.Platform.UI;
using Input = Brondel.Platform.Input.Input;

namespace Brondel.Game.UI;

/// <summary>
/// The back key of a map run (Escape, the gamepad's Start or Back): with the pause panel open it presses its
/// continue button, otherwise the HUD's pause button. It clicks the buttons themselves, so it can do only what a
/// tap on them could at that moment: nothing once the in-play display is hidden (the end-of-map panel), nothing on
/// a screen without these buttons, nothing while a house ad covers the window (the key is the ad's then). Runs every frame, also while paused at time scale 0.
/// </summary>
public sealed class TeclaVoltar : Component
{
    public Button? botaoPause;
    public Button? botaoContinuar;

    protected override void Update()
    {
        if (!Input.BackPressed || Services.TelaAnuncios.CobreAJanela) return;
        if (botaoContinuar != null && botaoContinuar.IsActiveAndEnabled) botaoContinuar.Click();
        else botaoPause?.Click();
    }
}
