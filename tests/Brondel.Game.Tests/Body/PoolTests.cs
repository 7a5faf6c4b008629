/*
 * Checks the pool by itself, with a bare template that has no behaviour of its own. NewPool loads
 * a scene in which the pool makes its fixed number of inactive copies; Criar then places a free
 * one or returns null. A copy is free again once it is inactive, so the tests return one with
 * SetActive(false).
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Body;

public class PoolTests
{
    private static PoolObjs NewPool(Engine engine, int quantos, Transform? parent = null)
    {
        var template = Engine.NewTemplateObject("Puff");
        PoolObjs pool = null!;
        engine.LoadSceneFromCode("pools", () =>
        {
            var holder = new GameObject("Pool");
            pool = holder.AddComponent<PoolObjs>();
            pool.quem = template;
            pool.quantos = quantos;
            // Without a given parent the copies hang under the pool's own object, which the last
            // test relies on.
            pool.parent = parent ?? holder.Transform;
        });
        return pool;
    }

    [Fact]
    public void A_full_pool_drops_the_effect_and_never_grows()
    {
        var engine = new Engine();
        var pool = NewPool(engine, 3);
        Assert.Equal(3, pool.instancias.Count);
        Assert.All(pool.instancias, c => Assert.False(c.ActiveSelf));

        var placed = Enumerable.Range(0, 3).Select(i => pool.Criar(new Vector3(i, 0, 0), Vector3.Zero)).ToList();
        Assert.All(placed, Assert.NotNull);
        // Three distinct objects prove that a copy in use is not handed out twice.
        Assert.Equal(3, placed.Distinct().Count());
        Assert.Null(pool.Criar(Vector3.One, Vector3.Zero));
        Assert.Equal(3, pool.instancias.Count);

        placed[1]!.SetActive(false); // returns by becoming inactive
        var again = pool.Criar(new Vector3(9, 8, 7), new Vector3(-90, 0, 0));
        // Only this copy was inactive, so it must be the one reused, with the new position and
        // rotation replacing the old.
        Assert.Same(placed[1], again);
        Assert.Equal(new Vector3(9, 8, 7), again!.Transform.Position);
        Assert.InRange(EulerMath.Angle(again.Transform.Rotation, EulerMath.FromEuler(-90, 0, 0)), 0f, 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void An_empty_pool_places_nothing(int quantos)
    {
        var engine = new Engine();
        var pool = NewPool(engine, quantos);
        // A negative count behaves like zero: no copies and no exception.
        Assert.Empty(pool.instancias);
        Assert.Null(pool.Criar(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void Copies_are_placed_under_the_pool_parent()
    {
        var engine = new Engine();
        var pool = NewPool(engine, 2);
        Assert.All(pool.instancias, c => Assert.Same(pool.Transform, c.Transform.Parent));
    }
}
