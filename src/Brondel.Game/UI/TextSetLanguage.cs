using System.Collections;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// Put on a label: each time the label is shown it takes the text of <see cref="textId"/> from the text
/// table, at the end of that frame. A label already on screen keeps its text after a language switch
/// until it is shown again.
/// </summary>
public sealed class TextSetLanguage : Component
{
    public string textId = "";

    protected override void OnEnable() => StartRoutine(MostrarTexto());

    private IEnumerator MostrarTexto()
    {
        yield return WaitForEndOfFrame.Instance;
        var rotulo = GetComponent<ITextDisplay>();
        if (rotulo != null) rotulo.Text = TextManager.GetText(textId) ?? "";
    }
}
