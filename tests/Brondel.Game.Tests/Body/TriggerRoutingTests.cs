/*
 * Calls `OnTriggerEnter` on body parts directly, with level objects of various tags, and checks
 * what the part's owner and the controller do about it. A player's part acts on the controller:
 * its mode, falls and stars. A competitor's part only restarts that competitor, and only while the
 * controller is in `jumper` mode. Effects, vibration requests and restarts are counted by the
 * shared scene, so a test that acts twice must clear or re-read them in between.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Animation;

namespace Brondel.Game.Tests.Body;

/// <summary>What a body part entering a trigger does: deaths by deadly objects and water, the exit, pick-ups, by the part's owner.</summary>
public class TriggerRoutingTests
{
    private static CenaContatos Cena()
    {
        var c = new CenaContatos();
        // The body the controller drowns: its water mode shows on the parts' drag.
        c.Controle.playerScri = c.Corpo;
        // The hand is listed with the pelvis so that drowning through the pelvis can be seen on a
        // part that never touched the water.
        c.Corpo.bodies = new[] { c.Pelvis.r!, c.Mao.r! };
        return c;
    }

    [Theory]
    [InlineData("Mortal", false)]
    [InlineData("Mortal", true)]
    [InlineData("Agua", false)]
    [InlineData("Agua", true)]
    public void Deadly_objects_and_water_restart_the_map_for_the_player_and_only_the_competitor_for_its_part(string tag, bool doRival)
    {
        using var c = Cena();
        var gatilho = CenaContatos.Nivel(tag, new Vector3(0, 0, 0), Vector3.One, gatilho: true);
        var parte = doRival ? c.RivalParte : c.Pelvis;

        // No frame runs between this call and the checks, so they see the immediate result, before
        // the map's restart has gone on.
        parte.OnTriggerEnter(gatilho);

        Assert.Equal(new[] { 100 }, c.Vibracao.Pedidos);
        // The effect comes from the pool that belongs to the tag, and must appear at the part, not
        // at the trigger.
        var efeito = Assert.Single(CenaContatos.Ativos(tag == "Agua" ? c.Pools.EfeitoSplashWater : c.Pools.EfeitoQuedaMuitoGrave));
        Assert.Equal(parte.Transform.Position, efeito.Transform.Position);
        // The splash is turned 90 degrees about X; the other effect keeps its rotation at 0.
        Assert.Equal(tag == "Agua" ? 90f : 0f, efeito.Transform.EulerAngles.X, 0.01f);
        Assert.Equal(1, c.Efeitos);
        Assert.Equal(doRival ? 1 : 0, c.Rival.reinicios);
        Assert.Equal(doRival ? 0 : 1, c.Controle.totalQuedas);
        // A competitor's death leaves the mode at `jumper`, so the player's run goes on.
        Assert.Equal(doRival ? Controle.ModoJogo.jumper : Controle.ModoJogo.finalizando, c.Controle.modoJogo);
        Assert.Equal(!doRival && tag == "Agua" ? 3.5f : 0f, c.Mao.r!.Drag); // only the player's drowning puts its body in water mode
    }

    [Fact]
    public void After_the_first_part_the_players_death_is_not_repeated_but_each_competitor_part_restarts_it()
    {
        using var c = Cena();
        var agua = CenaContatos.Nivel("Agua", Vector3.Zero, Vector3.One, gatilho: true);
        c.Pelvis.OnTriggerEnter(agua);
        // Drops what the first entry recorded, so the zeros below speak for the hand alone. The
        // controller's fall count is not reset and stays at 1.
        c.Limpar();
        c.Mao.OnTriggerEnter(agua);
        Assert.Equal(1, c.Controle.totalQuedas);
        Assert.Equal(0, c.Efeitos);
        Assert.Empty(c.Vibracao.Pedidos);

        // While the player's map restarts no trigger counts, a competitor's neither; after it, the competitor hears of
        // every part's entry, since its restart has no guard here.
        c.RivalParte.OnTriggerEnter(agua);
        Assert.Equal(0, c.Rival.reinicios);
        // Lets the restart run until play is back, failing if that takes more than the limit of 3.
        Assert.True(c.F.Ate(() => c.Controle.modoJogo == Controle.ModoJogo.jumper, 3f));
        c.RivalParte.OnTriggerEnter(agua);
        c.RivalParte.OnTriggerEnter(agua);
        // Two entries give two restarts, while the entry made during the player's restart added
        // none.
        Assert.Equal(2, c.Rival.reinicios);
    }

    public enum Fase { completou, morreu, menu }

    [Theory]
    [InlineData(Fase.completou)]
    [InlineData(Fase.morreu)]
    [InlineData(Fase.menu)]
    public void Water_is_ignored_while_the_map_is_finishing_or_in_a_menu(Fase fase)
    {
        using var c = Cena();
        if (fase == Fase.completou) c.Controle.CompletaMapa();
        else if (fase == Fase.morreu) c.Controle.ReiniciaMapa();
        else c.Controle.modoJogo = Controle.ModoJogo.menu;
        // Read after the phase is set up, so a fall counted by `ReiniciaMapa` itself is not
        // mistaken for one caused by the triggers.
        int quedas = c.Controle.totalQuedas;
        var agua = CenaContatos.Nivel("Agua", Vector3.Zero, Vector3.One, gatilho: true);
        var mortal = CenaContatos.Nivel("Mortal", Vector3.Zero, Vector3.One, gatilho: true);

        c.Pelvis.OnTriggerEnter(agua);
        c.Mao.OnTriggerEnter(mortal);
        c.RivalParte.OnTriggerEnter(agua);

        Assert.Equal(0, c.Efeitos);
        Assert.Empty(c.Vibracao.Pedidos);
        Assert.Equal(quedas, c.Controle.totalQuedas);
        // The pelvis entered water, so an unchanged drag shows that water mode was not switched on
        // either.
        Assert.Equal(0f, c.Pelvis.r!.Drag);
        Assert.Equal(0, c.Rival.reinicios);
        Assert.DoesNotContain(c.F.Log.Lines, l => l.Contains("MODO <AGUA>"));
    }

    [Fact]
    public void Without_the_vibration_option_a_death_does_not_vibrate()
    {
        using var c = Cena();
        c.Controle.vibrar = false;
        c.Pelvis.OnTriggerEnter(CenaContatos.Nivel("Mortal", Vector3.Zero, Vector3.One, gatilho: true));
        Assert.Empty(c.Vibracao.Pedidos);
        // The death still counts: the option silences only the vibration.
        Assert.Equal(1, c.Controle.totalQuedas);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_players_part_completes_the_map_at_the_exit(bool doRival)
    {
        using var c = Cena();
        var saida = CenaContatos.Nivel("Saida", new Vector3(30, 0, 0), Vector3.One, gatilho: true);
        var animador = saida.GameObject.AddComponent<Animator>();
        // Starts switched off, so finding it enabled afterwards shows that the entry started the
        // exit's animation.
        animador.Enabled = false;

        (doRival ? c.RivalParte : c.Mao).OnTriggerEnter(saida);

        Assert.Equal(!doRival, animador.Enabled);
        Assert.Equal(doRival ? Controle.ModoJogo.jumper : Controle.ModoJogo.finalizando, c.Controle.modoJogo);
        Assert.Equal(doRival ? 0 : 1, c.F.Log.Lines.Count(l => l == "<<JUMPER>> Completa mapa numero: 3"));
    }

    [Fact]
    public void A_competitors_part_takes_no_item_and_a_pegavel_without_item_is_skipped()
    {
        using var c = Cena();
        var estrela = CenaContatos.Nivel("Pegavel", new Vector3(30, 0, 0), Vector3.One, gatilho: true);
        estrela.GameObject.AddComponent<ItemPegavel>();
        // Has the tag but no `ItemPegavel`, so the handler must cope with a missing component: no
        // star and no exception.
        var solto = CenaContatos.Nivel("Pegavel", new Vector3(40, 0, 0), Vector3.One, gatilho: true);

        c.RivalParte.OnTriggerEnter(estrela);
        c.Mao.OnTriggerEnter(solto);

        Assert.True(estrela.GameObject.ActiveSelf);
        Assert.True(solto.GameObject.ActiveSelf);
        Assert.Equal(0, c.Controle.estrelas);

        // The same star is now taken by the player's hand, which proves that it was refused
        // earlier because of the part's owner.
        c.Mao.OnTriggerEnter(estrela);
        Assert.Equal(1, c.Controle.estrelas);
        Assert.False(estrela.GameObject.ActiveSelf);
    }

    [Fact]
    public void Other_tags_do_nothing()
    {
        using var c = Cena();
        // One part enters a fresh trigger for each tag in turn; the checks come after the loop, so
        // a reaction to any of them shows up.
        foreach (var tag in new[] { "Untagged", "Borracha", "Fundo", "Movel" })
            c.Pelvis.OnTriggerEnter(CenaContatos.Nivel(tag, Vector3.Zero, Vector3.One, gatilho: true));
        Assert.Equal(0, c.Efeitos);
        Assert.Empty(c.Vibracao.Pedidos);
        Assert.Equal(Controle.ModoJogo.jumper, c.Controle.modoJogo);
        Assert.Equal(0, c.Controle.totalQuedas);
    }
}
