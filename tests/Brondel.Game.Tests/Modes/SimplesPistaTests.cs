using System.Numerics;
using Brondel.Game.Run;

namespace Brondel.Game.Tests.Modes;

/// <summary>
/// Tap-to-jump keeps the hero on the track as the jumper does: a run is square only to within the turn's 5 degrees, and
/// without this the drift over a few banks took the hero past the pools' edges, where it never saw the drop and ran in.
/// </summary>
public sealed class SimplesPistaTests
{
    [Theory]
    [InlineData(-1.4f)]
    [InlineData(1.4f)]
    public void A_hero_off_the_track_plane_runs_back_to_it(float desvio)
    {
        using var cena = new CenaSimples();
        var c = cena.Controle;
        var p = c.character!.Position;
        c.puppet!.Teleport(new Vector3(p.X, p.Y, Controle.ProfundidadePista + desvio), c.character.Rotation, moveToTarget: true);
        cena.Segundos(0.3);

        cena.Tocar(1100);
        cena.Segundos(1.5);

        float fora = MathF.Abs(c.character.Position.Z - Controle.ProfundidadePista);
        Assert.True(c.character.Position.X > p.X + 2f, $"ran on: x {c.character.Position.X}");
        Assert.True(fora <= Controle.FaixaProfundidade + 0.05f, $"back on the track: {fora} off");
    }
}
