/*
 * Checks SiblingList by running it beside a plain List<Item> that gets the same additions and
 * removals, and by small fixed cases for indexing, enumeration and foreign items. The long test
 * compares count, order and one indexed item after each step, so a fault shows at the step that
 * causes it. The random source is seeded, so a failing run repeats exactly.
 */
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>The sibling list behaves as a plain ordered list would, whatever the mix of additions and removals.</summary>
public sealed class SiblingListTests
{
    /// <summary>
    /// Equality is by reference, as the class overrides nothing but ToString, so a comparison of
    /// lists checks that the very same objects are there. The slot starts at -1, before any list
    /// has taken the item.
    /// </summary>
    private sealed class Item(int id) : ISibling
    {
        public int Id { get; } = id;
        public int SiblingSlot { get; set; } = -1;
        public override string ToString() => $"#{Id}";
    }

    /// <summary>
    /// The seed picks the sequence of steps and the text picks which position is removed; "random"
    /// has no case of its own and falls to the default arm of the switch below.
    /// </summary>
    [Theory]
    [InlineData(1, "random")]
    [InlineData(2, "front first")]
    [InlineData(3, "back first")]
    [InlineData(4, "middle")]
    public void Every_step_of_a_mix_of_additions_and_removals_leaves_the_same_items_in_the_same_order_as_a_list(int seed, string removing)
    {
        var random = new Random(seed);
        var list = new SiblingList<Item>();
        var model = new List<Item>();
        var outside = new List<Item>();
        int next = 0;
        for (int step = 0; step < 4000; step++)
        {
            // Grow for a while, then shrink, so the list passes through large and empty states.
            var adding = model.Count == 0 || (step / 500 % 2 == 0 ? random.Next(4) != 0 : random.Next(4) == 0);
            if (adding)
            {
                // About one addition in three brings back the item removed last, if there is one,
                // so that an item's slot must be usable again after a removal. The Remove below
                // does nothing for a new item.
                var item = outside.Count > 0 && random.Next(3) == 0 ? outside[^1] : new Item(next++);
                outside.Remove(item);
                list.Add(item);
                model.Add(item);
            }
            else
            {
                var at = removing switch
                {
                    "front first" => 0,
                    "back first" => model.Count - 1,
                    "middle" => model.Count / 2,
                    _ => random.Next(model.Count),
                };
                var item = model[at];
                model.RemoveAt(at);
                Assert.True(list.Remove(item));
                // A second removal of the same item must report false and leave the order alone,
                // which the comparison with the model below confirms.
                Assert.False(list.Remove(item));
                outside.Add(item);
            }
            Assert.Equal(model.Count, list.Count);
            Assert.Equal(model, list);
            if (model.Count > 0)
            {
                var k = random.Next(model.Count);
                Assert.Same(model[k], list[k]);
            }
        }
    }

    [Fact]
    public void Reading_by_index_between_removals_sees_the_items_in_order()
    {
        var list = new SiblingList<Item>();
        var items = Enumerable.Range(0, 100).Select(i => new Item(i)).ToList();
        foreach (var item in items) list.Add(item);
        // Takes out 0, 3, up to 99, which leaves 66 items. No read comes between the removals, so
        // index 0 must then give item 1 and index 65 item 98, past all the gaps at once.
        for (int i = 0; i < 100; i += 3) list.Remove(items[i]);
        var kept = items.Where(it => it.Id % 3 != 0).ToList();
        for (int i = 0; i < kept.Count; i++) Assert.Same(kept[i], list[i]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[kept.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }

    [Fact]
    public void Changing_the_list_while_enumerating_it_is_refused_as_a_list_refuses_it()
    {
        var list = new SiblingList<Item>();
        var a = new Item(0);
        list.Add(a);
        list.Add(new Item(1));
        // Two items are needed here only to have a further step after the removal. Item 1 is still
        // listed afterwards, so the next line's loop body runs and its addition is refused as
        // well.
        Assert.Throws<InvalidOperationException>(() => { foreach (var item in list) list.Remove(a); });
        Assert.Throws<InvalidOperationException>(() => { foreach (var item in list) list.Add(new Item(2)); });
    }

    [Fact]
    public void An_item_of_another_list_is_not_removed_from_this_one()
    {
        var first = new SiblingList<Item>();
        var second = new SiblingList<Item>();
        var a = new Item(0);
        var b = new Item(1);
        first.Add(a);
        second.Add(b);
        // Both items are the first of their own list, so a removal that went by position alone
        // would wrongly take a out of the first list.
        Assert.False(first.Remove(b));
        Assert.Equal([a], first);
        Assert.Equal([b], second);
    }
}
