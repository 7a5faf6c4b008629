using Brondel.Bench;

namespace Brondel.Game.Tests.Body;

/// <summary>The looseness on a real map, played by the built-in player: the body is looser in the air and gives on landing, and the map is cleared as before.</summary>
public sealed class SolturaCorpoMapaTests
{
    [Fact]
    public void On_map_1_the_hands_trail_further_in_flight_the_landings_give_and_the_map_is_cleared_without_a_death()
    {
        var solto = FlightBench.Play(1, solta: true);
        var firme = FlightBench.Play(1, solta: false);

        Assert.Equal("completed", solto.Outcome);
        Assert.Equal(0, solto.Deaths);
        Assert.Equal(firme.Measure.Flights, solto.Measure.Flights);
        Assert.True(solto.Measure.Flights >= 3, $"{solto.Measure.Flights} flights");

        var (maosSolto, _) = FlightMeasure.Summary(solto.Measure.HandsUnpinned);
        var (maosFirme, _) = FlightMeasure.Summary(firme.Measure.HandsUnpinned);
        var (pesSolto, _) = FlightMeasure.Summary(solto.Measure.FeetUnpinned);
        var (pesFirme, _) = FlightMeasure.Summary(firme.Measure.FeetUnpinned);
        Assert.True(maosSolto > 1.5f * maosFirme, $"hands off their pose in the air: {maosSolto:0.000} loose, {maosFirme:0.000} stiff");
        Assert.True(pesSolto > pesFirme, $"feet off their pose in the air: {pesSolto:0.000} loose, {pesFirme:0.000} stiff");

        float perna = solto.Measure.LegLength;
        var (afundoSolto, fundoSolto) = solto.Measure.Give(0.1f * perna, solto.StepSeconds);
        var (afundoFirme, fundoFirme) = firme.Measure.Give(0.1f * perna, firme.StepSeconds);
        Assert.True(afundoSolto > afundoFirme + 0.02f, $"mean sink after touchdown: {afundoSolto:0.000} loose, {afundoFirme:0.000} stiff");
        Assert.True(fundoSolto > fundoFirme, $"time deep: {fundoSolto:0.00} s loose, {fundoFirme:0.00} s stiff");
        // Every landing stands up again: the deepest sink stays a crouch.
        Assert.All(solto.Measure.LandingDips(), d => Assert.InRange(d, 0f, 0.4f * perna));
    }
}
