/*
 * Checks what a body part's contact sets off, by feeding contacts to a CenaContatos scene and
 * reading its effects, sounds, vibration requests, log and pelvis velocity. Most tests hand over a
 * contact of a chosen speed with Bate; the last two let a body drop so that physics makes the
 * contact. Flags and the speed before the fall are set on Controle first, because the contact's
 * outcome depends on them. A rubber contact goes through the part and then the controller, and the
 * pelvis's tempoMinimo can stop it at either.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;

namespace Brondel.Game.Tests.Body;

/// <summary>How a body part's contacts turn into impact effects, sounds, vibration and rubber bounces.</summary>
public class ContactRoutingTests
{
    /// <summary>
    /// Part of the line logged when a bounce is accepted, so counting the lines that hold it counts
    /// bounces.
    /// </summary>
    private const string BatidaLog = "CORPO -> BORRACHA";

    public enum Grau { nenhum, leve, grave, muitoGrave }

    /// <summary>
    /// Reads the grade from which pool has an active effect, and fails if more than one effect is
    /// showing. Counts of 0, 1 and 0 give grave; three zeros give nenhum.
    /// </summary>
    private static Grau Visto(CenaContatos c)
    {
        var (leve, grave, muito) = (CenaContatos.Ativos(c.Pools.EfeitoQueda).Count, CenaContatos.Ativos(c.Pools.EfeitoQuedaGrave).Count,
            CenaContatos.Ativos(c.Pools.EfeitoQuedaMuitoGrave).Count);
        Assert.True(leve + grave + muito <= 1, $"one impact, one effect: {leve} light, {grave} heavy, {muito} very heavy");
        return leve == 1 ? Grau.leve : grave == 1 ? Grau.grave : muito == 1 ? Grau.muitoGrave : Grau.nenhum;
    }

    /// <summary>
    /// The rows sit on both sides of the limits 1.5, 3.5 and 6, and a speed exactly on a limit
    /// belongs to the higher grade: 1.49 shows nothing and 1.5 is light.
    /// </summary>
    [Theory]
    [InlineData(1.49f, true, true, Grau.nenhum, 0)]
    [InlineData(1.5f, false, true, Grau.leve, 0)]
    [InlineData(2f, false, true, Grau.leve, 0)]       // light needs no fall
    [InlineData(3.49f, true, true, Grau.leve, 0)]
    [InlineData(3.5f, false, true, Grau.nenhum, 0)]   // heavy shows only while falling
    [InlineData(3.5f, true, true, Grau.grave, 30)]
    [InlineData(4f, false, true, Grau.nenhum, 0)]
    [InlineData(4f, true, true, Grau.grave, 30)]
    [InlineData(4f, true, false, Grau.grave, 0)]      // the vibration option off
    [InlineData(5.99f, true, true, Grau.grave, 30)]
    [InlineData(6f, false, true, Grau.nenhum, 0)]
    [InlineData(6f, true, true, Grau.muitoGrave, 60)]
    [InlineData(10f, true, true, Grau.muitoGrave, 60)]
    public void Impact_grades_follow_the_speed_and_the_fall(float velocidade, bool caindo, bool vibrar, Grau grau, int vibracaoMs)
    {
        using var c = new CenaContatos();
        c.Controle.caindo = caindo;
        c.Controle.vibrar = vibrar;
        var parede = CenaContatos.Nivel("Untagged", new Vector3(0, 18, 0), Vector3.One);
        var ponto = new Vector3(0.1f, 19.5f, 0.2f);

        CenaContatos.Bate(c.Mao, parede, velocidade, ponto);

        Assert.Equal(grau, Visto(c));
        // The whole list is compared, so a second request from the same contact would fail as
        // well.
        Assert.Equal(vibracaoMs == 0 ? Array.Empty<int>() : new[] { vibracaoMs }, c.Vibracao.Pedidos);
        Assert.Equal(grau == Grau.nenhum ? Array.Empty<string>() : new[] { "batida" }, c.Sons);
        // The speed is recorded even when it is too low for an effect, as in the 1.49 row.
        Assert.Equal(velocidade, c.Mao.velocidade);
        if (grau != Grau.nenhum)
        {
            var efeito = c.Impactos.Single();
            Assert.Equal(ponto, efeito.Transform.Position);
            Assert.Equal(Vector3.Zero, efeito.Transform.EulerAngles);
        }
    }

    [Fact]
    public void The_backdrop_is_ignored_whatever_the_speed()
    {
        using var c = new CenaContatos();
        c.Controle.caindo = true;
        var fundo = CenaContatos.Nivel("Fundo", new Vector3(0, 18, 0), Vector3.One);

        // On an ordinary surface these two would give a very heavy and a light impact, so the
        // silence below comes from the tag alone.
        CenaContatos.Bate(c.Pelvis, fundo, 10f);
        CenaContatos.Bate(c.Mao, fundo, 2f);

        Assert.Equal(0, c.Efeitos);
        Assert.Empty(c.Sons);
        Assert.Empty(c.Vibracao.Pedidos);
        Assert.Equal(0f, c.Pelvis.velocidade); // not even the speed is taken
        Assert.DoesNotContain(c.F.Log.Lines, l => l.Contains(BatidaLog));
    }

    [Fact]
    public void The_pelvis_cool_down_gates_rubber_for_the_part_and_for_the_controller()
    {
        using var c = new CenaContatos();
        c.Controle.velocidadePreQueda = new Vector3(1, -8, 0);
        var borracha = CenaContatos.Nivel("Borracha", new Vector3(0, 18, 0), Vector3.One);
        // The sideways speed is kept and the fall of 8 comes back as 24 upwards, three times as
        // much.
        var quique = new Vector3(1, 24, 0);

        CenaContatos.Bate(c.Pelvis, borracha, 1f);
        Assert.Equal(quique, c.Pelvis.r!.Velocity);
        Assert.Equal(Controle.ResfriamentoBorracha, c.Pelvis.tempoMinimo);
        Assert.Equal(new[] { "borracha" }, c.Sons);
        Assert.Single(c.F.Log.Lines, l => l.Contains(BatidaLog));

        c.F.Frames(15); // 0.3 game seconds
        // Empties the recorded sounds, so the checks below see only new ones. The log is not
        // emptied, which is why a single bounce line is still expected further down.
        c.Limpar();
        // Zeroed so that a second bounce would show; without it the velocity left from the first
        // could be taken for one.
        c.Pelvis.r.Velocity = Vector3.Zero;
        var restante = c.Pelvis.tempoMinimo;
        Assert.InRange(restante, 0.25f, 0.35f);

        // The pelvis's own cool-down drops its second contact before the controller hears of it: no sound, no bounce.
        CenaContatos.Bate(c.Pelvis, borracha, 1f);
        Assert.Empty(c.Sons);
        // Another part's contact reaches the controller, which ignores it while the pelvis cools down; the sound plays.
        CenaContatos.Bate(c.Mao, borracha, 1f);
        Assert.Equal(new[] { "borracha" }, c.Sons);
        Assert.Equal(Vector3.Zero, c.Pelvis.r.Velocity);
        // An ignored contact must not restart the cool-down, or repeated touches could hold off
        // the next bounce for ever.
        Assert.Equal(restante, c.Pelvis.tempoMinimo);
        Assert.Single(c.F.Log.Lines, l => l.Contains(BatidaLog));

        // Once it has run out, the same hand contact bounces the body again.
        Assert.True(c.F.Ate(() => c.Pelvis.tempoMinimo <= 0f, 1f));
        CenaContatos.Bate(c.Mao, borracha, 1f);
        Assert.Equal(quique, c.Pelvis.r.Velocity);
        Assert.Equal(2, c.F.Log.Lines.Count(l => l.Contains(BatidaLog)));
    }

    /// <summary>
    /// At speed 4 in a fall an ordinary surface would show a heavy impact, but accepted rubber
    /// leaves only its own sound. At 2 the light impact still shows, and its sound comes before the
    /// rubber's, as the lists are compared in order.
    /// </summary>
    [Theory]
    [InlineData(4f, new[] { "borracha" }, Grau.nenhum)]
    [InlineData(2f, new[] { "batida", "borracha" }, Grau.leve)]
    public void An_accepted_rubber_contact_bounces_and_shows_no_heavy_impact(float velocidade, string[] sons, Grau grau)
    {
        using var c = new CenaContatos();
        c.Controle.caindo = true;
        c.Controle.velocidadePreQueda = new Vector3(0, -2, 0);
        var borracha = CenaContatos.Nivel("Borracha", new Vector3(0, 18, 0), Vector3.One);

        CenaContatos.Bate(c.Pelvis, borracha, velocidade);

        // A fall of 2 gives 15, not the 6 that three times the speed would make, so slow falls
        // still bounce high.
        Assert.Equal(new Vector3(0, 15, 0), c.Pelvis.r!.Velocity);
        // The whole line is matched, colour tags, spacing and two-decimal numbers included, so
        // rewording the log breaks this test.
        Assert.Contains("<color=green> <b> CORPO -> BORRACHA : VELO: </b> </color>  (0.00, 15.00, 0.00)", c.F.Log.Lines);
        Assert.Equal(sons, c.Sons);
        Assert.Equal(grau, Visto(c));
        Assert.Empty(c.Vibracao.Pedidos);
    }

    [Fact]
    public void A_competitors_part_never_bounces_the_players_body()
    {
        using var c = new CenaContatos();
        var borracha = CenaContatos.Nivel("Borracha", new Vector3(10, 18, 0), Vector3.One);
        CenaContatos.Bate(c.RivalParte, borracha, 1f);
        Assert.Equal(Vector3.Zero, c.Pelvis.r!.Velocity);
        Assert.Equal(0f, c.Pelvis.tempoMinimo);
        Assert.DoesNotContain(c.F.Log.Lines, l => l.Contains(BatidaLog));
    }

    /// <summary>
    /// The speeds follow from the square root of 2 x 9.81 x altura: 0.3 gives 2.43, 1 gives 4.43
    /// and 3 gives 7.67.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, Grau.leve, 0)]    // strikes at about 2.4
    [InlineData(0.3f, true, Grau.leve, 0)]
    [InlineData(1f, false, Grau.nenhum, 0)]    // about 4.4: heavy, but only while falling
    [InlineData(1f, true, Grau.grave, 30)]
    [InlineData(3f, true, Grau.muitoGrave, 60)] // about 7.7
    public void A_part_falling_on_a_box_shows_the_grade_of_its_real_impact(float altura, bool caindo, Grau grau, int vibracaoMs)
    {
        using var c = new CenaContatos();
        c.Controle.caindo = caindo;
        CenaContatos.Nivel("Untagged", new Vector3(5, 0, 0), new Vector3(2, 1, 2));
        var mao = c.Mao.r!;
        // The box's top is at 0.5 and the part's centre starts 0.15 above that plus altura, so
        // that altura is the distance fallen.
        mao.Position = new Vector3(5, 0.5f + 0.15f + altura, 0);
        mao.UseGravity = true;

        // At 0.02 game seconds a frame this is 2.4 seconds, and the longest drop, 3 m, takes about
        // 0.8.
        c.F.Frames(120);

        Assert.Equal(grau, Visto(c));
        Assert.Equal(vibracaoMs == 0 ? Array.Empty<int>() : new[] { vibracaoMs }, c.Vibracao.Pedidos);
        // The tolerance of 0.3 allows for gravity being applied in steps, which puts the contact a
        // little before or after the exact moment.
        Assert.InRange(c.Mao.velocidade, MathF.Sqrt(2 * 9.81f * altura) - 0.3f, MathF.Sqrt(2 * 9.81f * altura) + 0.3f);
        if (grau != Grau.nenhum)
            Assert.Equal(0.5f, c.Impactos.Single().Transform.Position.Y, 0.05f); // on the box's top
    }

    [Fact]
    public void A_real_rubber_landing_holds_the_bounce_over_the_three_steps_after_the_contact()
    {
        using var c = new CenaContatos();
        c.Controle.velocidadePreQueda = new Vector3(0.5f, -8, 0);
        CenaContatos.Nivel("Borracha", new Vector3(0, 0, 0), new Vector3(2, 1, 2));
        var pelvis = c.Pelvis.r!;
        pelvis.Position = new Vector3(0, 1.65f, 0); // strikes at about 4.4: no light impact on the way
        pelvis.UseGravity = true;

        // Stops at the frame in which the bounce is logged, so the first velocity stored below is
        // the one at the contact.
        Assert.True(c.F.Ate(() => c.F.Log.Lines.Any(l => l.Contains(BatidaLog)), 2f), "the pelvis reached the rubber");
        var quique = new Vector3(0.5f, 24, 0);
        var depois = new List<Vector3> { pelvis.Velocity };
        // Leaves five velocities: index 0 at the contact and 1 to 4 after each following frame,
        // which holds one physics step.
        for (int i = 0; i < 4; i++) { c.F.Frames(1); depois.Add(pelvis.Velocity); }

        // At the contact and after each of the next three steps the bounce is imposed; the fourth step is free physics.
        Assert.All(depois.Take(4), v => Assert.Equal(quique, v));
        // One step of 0.02 s takes about 0.2 off the 24, leaving roughly 23.8, which is under the
        // limit of 23.9.
        Assert.True(depois[4].Y < 24f - 0.1f, $"gravity acts again after the third step: {depois[4]}");
        // The bounce is held over several steps but must sound only once.
        Assert.Equal(new[] { "borracha" }, c.Sons);
    }
}
