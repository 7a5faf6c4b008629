using System.Numerics;
using Brondel.Game.Tests.Body;

namespace Brondel.Game.Tests.AI;

/// <summary>A competitor's body parts report rubber and falls to the competitor, not to the player's controller.</summary>
public sealed class CompetidorContatosTests
{
    [Fact]
    public void A_competitors_part_on_rubber_bounces_the_competitor_and_not_the_player()
    {
        using var c = new CenaContatos();
        var borracha = CenaContatos.Nivel("Borracha", new Vector3(10, 18, 0), Vector3.One);
        CenaContatos.Bate(c.RivalParte, borracha, 4f);
        Assert.Equal(new[] { new Vector3(0, -4, 0) }, c.Rival.borrachas);
        Assert.Equal(Vector3.Zero, c.Pelvis.r!.Velocity);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 0)]   // the player falls, the competitor does not: its impact shows nothing
    [InlineData(false, true, 1)]   // the competitor falls: its own heavy impact shows
    public void A_competitors_heavy_impact_is_graded_on_the_competitors_fall(bool jogadorCaindo, bool rivalCaindo, int graves)
    {
        using var c = new CenaContatos();
        c.Controle.caindo = jogadorCaindo;
        c.Rival.caindo = rivalCaindo;
        var caixa = CenaContatos.Nivel("Untagged", new Vector3(10, 18, 0), Vector3.One);
        CenaContatos.Bate(c.RivalParte, caixa, 4f);
        Assert.Equal(graves, CenaContatos.Ativos(c.Pools.EfeitoQuedaGrave).Count);
    }
}
