using Brondel.Game.Run;
using Brondel.Platform.Core;
using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>The jumper state changes in one place, and every change is a debug line of the developer log.</summary>
public class EstadoTests
{
    [Fact]
    public void Each_change_of_the_jumper_state_is_one_debug_line_from_the_old_state_to_the_new()
    {
        using var m = new MapaTeste(inicioX: 0f);
        var vistos = new List<Estado> { m.Controle.estado };
        m.Segurar(1);
        for (int i = 0; i < 90; i++)
        {
            m.Quadros(1);
            if (vistos[^1] != m.Controle.estado) vistos.Add(m.Controle.estado);
        }
        m.Soltar();
        m.Quadros(60);

        var linhas = m.Log.Entries.Where(e => e.Text.StartsWith("<< ESTADO >> ", StringComparison.Ordinal)).ToArray();
        Assert.All(linhas, e => Assert.Equal(LogLevel.Debug, e.Level));
        var passos = linhas.Select(e => e.Text["<< ESTADO >> ".Length..].Split(" -> ")).Select(p => (De: Enum.Parse<Estado>(p[0]), Para: Enum.Parse<Estado>(p[1]))).ToArray();
        Assert.Contains((Estado.pronto, Estado.correndo), passos);
        // A chain: each line starts where the one before ended, no line for a write of the same state, and it ends
        // in the state the controller is in.
        for (int i = 1; i < passos.Length; i++) Assert.Equal(passos[i - 1].Para, passos[i].De);
        Assert.All(passos, p => Assert.NotEqual(p.De, p.Para));
        Assert.Equal(m.Controle.estado, passos[^1].Para);
        // Every state seen between frames is in the chain, in the same order.
        var cadeia = passos.Select(p => p.Para).Prepend(passos[0].De).ToList();
        int at = 0;
        foreach (var e in vistos) { at = cadeia.IndexOf(e, at); Assert.True(at >= 0, $"{e} is missing from the logged chain {string.Join(", ", cadeia)}"); }
    }
}
