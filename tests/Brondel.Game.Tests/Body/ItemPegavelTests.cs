/*
 * Picks items up and reads what changed in the controller, the saved settings, the message and the
 * effect pools. Most tests open a CenaContatos, make an item with Item and call Pegar directly;
 * the last one lets two body parts fall into the trigger so that physics makes the reports. An
 * item goes off either within the call or after a delay in game time, and several tests turn on
 * what may still happen during that delay.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Body;

/// <summary>Stars, energy items and checkpoints: what a pick-up reports and when the item switches off.</summary>
public class ItemPegavelTests
{
    /// <summary>
    /// Makes a one-unit trigger box carrying the item. With desligarDireto true the item goes off
    /// inside Pegar, so tempo matters only to the delayed cases.
    /// </summary>
    private static ItemPegavel Item(ItemPegavel.Tipo tipo, Vector3 posicao, bool desligarDireto = true, float tempo = 1.5f)
    {
        var gatilho = CenaContatos.Nivel("Pegavel", posicao, new Vector3(1, 1, 1), gatilho: true);
        var item = gatilho.GameObject.AddComponent<ItemPegavel>();
        item.tipo = tipo;
        item.desligarDireto = desligarDireto;
        item.tempoDesativar = tempo;
        return item;
    }

    [Fact]
    public void A_star_is_awarded_and_switched_off_in_the_same_call()
    {
        using var c = new CenaContatos();
        // The saved count and the controller's count start equal, so that both can be seen to go
        // from 4 to 5.
        StoredSettings.SetInt("Estrelas", 4);
        c.Controle.estrelas = 4;
        var posicao = new Vector3(3, 1, 7.8f);
        var item = Item(ItemPegavel.Tipo.estrela, posicao);

        item.Pegar();

        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(5, c.Controle.estrelas);
        Assert.Equal(5, StoredSettings.GetInt("Estrelas"));
        // Single demands exactly one active star effect, and it must stand where the item was.
        Assert.Equal(posicao, Assert.Single(CenaContatos.Ativos(c.Pools.EfeitoEstrela)).Transform.Position);
        item.Pegar(); // a report still on its way finds the star gone
        Assert.Equal(5, c.Controle.estrelas);
    }

    [Theory]
    [InlineData(ItemPegavel.Tipo.estrela)]
    [InlineData(ItemPegavel.Tipo.checkpoint)]
    public void While_it_waits_to_switch_off_an_item_is_picked_up_again_by_each_entry(ItemPegavel.Tipo tipo)
    {
        using var c = new CenaContatos();
        var posicao = new Vector3(3, 1, 7.8f);
        var item = Item(tipo, posicao, desligarDireto: false, tempo: 1.5f);
        var inicio = c.F.Engine.Clock.GameTime;

        item.Pegar();
        c.F.Frames(50); // one game second
        Assert.True(item.GameObject.ActiveSelf);
        // Clears what the first pick-up left behind, so that only the second one can account for
        // the values checked below.
        c.Controle.posicaoCheckPoint = Vector3.Zero;
        c.F.Mensagem.Value = "";
        item.Pegar();

        if (tipo == ItemPegavel.Tipo.estrela) Assert.Equal(2, c.Controle.estrelas);
        else
        {
            Assert.Equal(posicao, c.Controle.posicaoCheckPoint);
            Assert.Equal("checkpoint", c.F.Mensagem.Value);
            Assert.Equal(0, c.Controle.estrelas);
        }
        // The first pick-up's switch-off comes 1.5 game seconds after the frame it happened in.
        Assert.True(c.F.Ate(() => !item.GameObject.ActiveSelf, 2f));
        // The second pick-up came after one second; had it restarted the delay, the item would go
        // off at about 2.5 s, outside this window.
        Assert.InRange(c.F.Engine.Clock.GameTime - inicio, 1.5, 1.5 + 0.05);
    }

    [Fact]
    public void A_pause_holds_the_delayed_switch_off()
    {
        using var c = new CenaContatos();
        var item = Item(ItemPegavel.Tipo.estrela, Vector3.Zero, desligarDireto: false, tempo: 1f);
        item.Pegar();
        c.F.Frames(25); // half a game second
        c.Controle.MenuPause();
        c.F.Frames(600); // ten real seconds of pause
        Assert.True(item.GameObject.ActiveSelf);
        c.Controle.BotaoContinuar();
        // Fifty frames make a game second, so 25 before the pause and 20 after it come to 0.9 s of
        // the 1 s delay and the item is still on; the missing 0.1 s fits in the 0.2 s allowed
        // next.
        c.F.Frames(20);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.True(c.F.Ate(() => !item.GameObject.ActiveSelf, 0.2f));
    }

    [Fact]
    public void An_energy_item_just_disappears()
    {
        using var c = new CenaContatos();
        // Starting from 2 rather than 0 shows that the counts are left alone and not reset.
        StoredSettings.SetInt("Estrelas", 2);
        c.Controle.estrelas = 2;
        var checkpoint = c.Controle.posicaoCheckPoint;
        c.F.Mensagem.Value = "";
        var item = Item(ItemPegavel.Tipo.energia, new Vector3(3, 1, 7.8f));

        item.Pegar();

        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(2, c.Controle.estrelas);
        Assert.Equal(2, StoredSettings.GetInt("Estrelas"));
        Assert.Equal(checkpoint, c.Controle.posicaoCheckPoint);
        Assert.Equal("", c.F.Mensagem.Value);
        // Neither the star pool nor the checkpoint pool may have placed anything.
        Assert.Empty(CenaContatos.Ativos(c.Pools.EfeitoEstrela));
        Assert.Empty(CenaContatos.Ativos(c.Pools.EfeitoCheckpoint));
    }

    [Fact]
    public void A_checkpoint_moves_the_controllers_checkpoint_and_says_so()
    {
        using var c = new CenaContatos();
        // The message is looked up under the key "checkpoint", so with this entry the player sees
        // the translated text and not the key.
        TextManager.textTable = new Dictionary<string, string> { ["checkpoint"] = "Ponto salvo!" };
        var posicao = new Vector3(12, 2, 7.8f);
        var item = Item(ItemPegavel.Tipo.checkpoint, posicao);

        item.Pegar();

        Assert.Equal(posicao, c.Controle.posicaoCheckPoint);
        Assert.Equal("Ponto salvo!", c.F.Mensagem.Value);
        // The text's parent must be on as well, or the message would be set but not seen.
        Assert.True(c.F.Mensagem.GameObject.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(posicao, Assert.Single(CenaContatos.Ativos(c.Pools.EfeitoCheckpoint)).Transform.Position);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(0, c.Controle.estrelas);
    }

    [Fact]
    public void Without_a_controller_an_item_still_switches_off()
    {
        // A bare engine with a lone item: no controller to find, and the item keeps its default
        // settings.
        var engine = new Engine();
        ItemPegavel item = null!;
        engine.LoadSceneFromCode("solto", () => item = new GameObject("Estrela").AddComponent<ItemPegavel>());
        item.Pegar();
        Assert.Null(item.controle);
        Assert.False(item.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Two_parts_entering_a_star_in_one_physics_step(bool desligarDireto, int estrelas)
    {
        using var c = new CenaContatos();
        // The box reaches from 2 to 3 in X and from 9.5 to 10.5 in Y, so parts at 2.3 and 2.7 both
        // fall into it.
        var item = Item(ItemPegavel.Tipo.estrela, new Vector3(2.5f, 10, 0), desligarDireto);
        // The pelvis and the hand side by side, flying into the star together.
        c.Pelvis.r!.Position = new Vector3(2.3f, 12, 0);
        c.Mao.r!.Position = new Vector3(2.7f, 12, 0);
        // Equal height and equal speed bring the two parts in together; the 1.5 units down to the
        // box take at most 0.3 s, well within the second allowed below.
        c.Pelvis.r.Velocity = c.Mao.r.Velocity = new Vector3(0, -5, 0);

        Assert.True(c.F.Ate(() => c.Controle.estrelas > 0, 1f));
        // One more frame gives a late second report the chance to be counted before the total is
        // read.
        c.F.Frames(1);
        Assert.Equal(estrelas, c.Controle.estrelas);
        // A star with a delay is still on here, since its 1.5 s have barely begun.
        Assert.Equal(!desligarDireto, item.GameObject.ActiveSelf);
    }
}
