using Brondel.Game.Body;
using Brondel.Game.Run;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// The jumper on a map with a grab bar (Content/scenes/fixtures/barra.json): running into the bar, a hand takes hold and
/// the hero hangs, deaf to taps; the climb plays; the next tap lets the hand go, and the hero gets ready and runs to the exit.
/// </summary>
public sealed class PenduradoTests
{
    [Fact]
    public void The_hero_hangs_from_the_bar_climbs_and_goes_on_to_the_exit()
    {
        using var m = new MapaTeste(cena: "scenes/fixtures/barra.json");
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Controle.Estado.pendurado, 10f), $"the hero never hung: {m.Controle.estado} at x {m.Personagem.Position.X}");
        m.Soltar();
        var pegadores = m.Controle.player!.GetComponentsInChildren<Pegador>();
        var pegou = Assert.Single(pegadores, p => p.conectado);
        Assert.Contains(m.Log.Lines, l => l == "Pegador Agarrou : " + pegou.Name + " em: Barra");
        Assert.False(m.Controle.behaviourPuppet!.Enabled);
        Assert.False(m.Controle.behaviourFall!.Enabled);

        // Taps are not the jumper's while hanging.
        m.Segundos(0.6f);
        m.Controle.PenduradoSubir();
        Assert.Contains("Pendurado SUBIR", m.Log.Lines);
        m.Segundos(1f);
        Assert.Equal(Controle.Estado.pendurado, m.Controle.estado);

        // The next tap lets the hand go (its touch release), and the hero gets ready again and runs on.
        m.Clicar(1);
        m.Quadros(2);
        Assert.False(pegou.conectado);
        Assert.Contains("<> PEGADOR - SOLTA JUNTA !", m.Log.Lines);
        Assert.True(m.Ate(() => m.Controle.estado is Controle.Estado.pronto or Controle.Estado.levantando or Controle.Estado.alinhando, 15f),
            $"the hero stayed {m.Controle.estado}");
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => Platform.Core.Application.MapCompleted || m.Controle.modoJogo == Controle.ModoJogo.finalizando, 40f),
            $"the hero never reached the exit: {m.Controle.estado} at x {m.Personagem.Position.X}");
    }
}
