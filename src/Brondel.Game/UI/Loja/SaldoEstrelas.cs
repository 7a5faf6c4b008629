/*
 * Polls the balance every frame and writes the label only when the number differs from the last
 * one written.
 */
using System.Globalization;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Loja;

/// <summary>Shows the controller's star balance on a label, following every change.</summary>
public sealed class SaldoEstrelas : Component
{
    public Text? texto;
    public Controle? controle;

    /// <summary>
    /// Differs even from a first balance of 0, so that one is written too.
    /// </summary>
    private int _mostrado = int.MinValue;

    protected override void Update()
    {
        controle ??= GameObject.FindObjectOfType<Controle>();
        if (controle == null || texto == null || controle.estrelas == _mostrado) return;
        _mostrado = controle.estrelas;
        texto.Value = _mostrado.ToString(CultureInfo.InvariantCulture);
    }
}
