/*
 * Checks how Caixa sets the drag of its Rigidbody when it meets a trigger tagged Agua. Cena
 * supplies the engine and the water, and the Caixa helper a box with a chosen aguaDrag. One test
 * lets physics carry a box through the water, while the other calls OnTriggerEnter directly and
 * steps no frames.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tests.Body;

/// <summary>A loose box takes water drag when it falls into water, and keeps it.</summary>
public class CaixaTests
{
    private static (Engine engine, Collider agua) Cena()
    {
        var engine = new Engine { RethrowCallbackErrors = true };
        Collider agua = null!;
        engine.LoadSceneFromCode("caixas", () => agua = CenaContatos.Nivel("Agua", new Vector3(0, 1, 0), new Vector3(6, 2, 6), gatilho: true));
        return (engine, agua);
    }

    private static (Caixa caixa, Rigidbody r) Caixa(Vector3 posicao, float aguaDrag)
    {
        var go = new GameObject("Caixa");
        go.Transform.Position = posicao;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var r = go.AddComponent<Rigidbody>();
        var caixa = go.AddComponent<Caixa>();
        caixa.aguaDrag = aguaDrag;
        return (caixa, r);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(7f)]
    public void A_box_falling_through_water_takes_its_drag_and_keeps_it_after_leaving(float aguaDrag)
    {
        var (engine, _) = Cena();
        var (_, r) = Caixa(new Vector3(0, 4, 0), aguaDrag);
        var seca = Caixa(new Vector3(10, 4, 0), aguaDrag).r; // falls beside the water

        // The water spans y 0 to 2 and nothing lies below it, so a box from y 4 has left it before
        // passing y -1. The cap of 600 steps ends the loop if the box does not get there.
        for (int i = 0; i < 600 && r.Position.Y > -1f; i++) engine.Frame(Clock.DefaultFixedStep);

        Assert.True(r.Position.Y < -1f, "the box came out under the water");
        Assert.Equal(aguaDrag, r.Drag);
        Assert.Equal(aguaDrag, r.AngularDrag);
        Assert.Equal(0f, seca.Drag);
        // A dry body's angular drag need not be zero, so it is compared with aguaDrag.
        Assert.True(seca.AngularDrag < aguaDrag);
    }

    [Fact]
    public void A_box_without_a_rigid_body_ignores_water_and_other_triggers_change_nothing()
    {
        var (_, agua) = Cena();
        var solta = new GameObject("CaixaSolta").AddComponent<Caixa>();
        Assert.Null(Record.Exception(() => solta.OnTriggerEnter(agua))); // nothing to slow down

        var (caixa, r) = Caixa(new Vector3(20, 4, 0), 4f);
        caixa.OnTriggerEnter(CenaContatos.Nivel("Mortal", new Vector3(20, 0, 0), Vector3.One, gatilho: true));
        Assert.Equal(0f, r.Drag);
        caixa.OnTriggerEnter(agua);
        Assert.Equal(4f, r.Drag);
    }
}
