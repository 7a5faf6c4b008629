using System.Numerics;
using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// A crusher that comes down on any part of the hero's width crushes it where it stands; the block's edge landing on
/// its shoulder must never bat the body away across the map.
/// </summary>
public class EsmagamentoTests
{
    /// <summary>A crusher placed on the flat start of the test map; its block is 2.2 wide, centred on the crusher.</summary>
    private const float XCrusher = 2f, MeiaLarguraBloco = 1.1f;

    [Theory]
    [InlineData(0f, 1.0 / 60)]
    [InlineData(0.9f, 1.0 / 60)]
    [InlineData(1.2f, 1.0 / 60)]
    [InlineData(1.2f, 1.0 / 30)]
    [InlineData(1.3f, 1.0 / 144)]
    public void A_crusher_coming_down_on_any_part_of_the_hero_crushes_it_where_it_stands(float foraDoCentro, double quadro)
    {
        // The hero stands ready (no finger) with its middle this far before the block's middle: 1.2 and 1.3 put it
        // outside the block's edge (1.1) with its shoulder under the block.
        float x = XCrusher - foraDoCentro;
        using var m = new MapaTeste(inicioX: x, quadro: quadro,
            antesDoInicio: e => MapaTeste.Peca(e, "nivel/Crusher", new Vector3(XCrusher, 0f, ProfundidadePista)));
        float maisLonge = 0f;
        bool morreu = m.Ate(() =>
        {
            maisLonge = MathF.Max(maisLonge, MathF.Abs(m.Personagem.Position.X - x));
            return m.Controle.estado == Estado.morto;
        }, 8f);
        Assert.True(morreu, $"the block came down without crushing the hero (thrown {maisLonge:0.0} along the track)");
        Assert.Contains("<color=red> CRUSHED = ceil lower 1 </color>", m.Log.Lines);
        Assert.InRange(maisLonge, 0f, 0.6f);
        Assert.Equal(1, m.Controle.totalQuedas);
    }
}
