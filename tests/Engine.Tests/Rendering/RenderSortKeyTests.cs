/*
 * Checks that sorting precomputed keys gives the same order as sorting the items themselves with
 * their comparer, over 50 rounds of 200 random items.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class RenderSortKeyTests
{
    /// <summary>The keys the queue sorts by give exactly the order of the item comparison, ties and signs included.</summary>
    [Fact]
    public void Keys_sort_items_as_the_item_order_does()
    {
        // The fixed seed draws the same items in each run, so a failure can be repeated.
        var rng = new Random(3);
        int[] queues = { 1000, 2000, 2450, 2999, BuiltinShaders.FirstTransparentQueue, 3000, 4000 };
        // Holds -0f beside 0f: they compare equal but differ in the sign bit, so keys made from
        // raw bits could order them apart.
        float[] depths = { -5f, -0f, 0f, 0.25f, 1f, 1e6f, -1e6f, 7.5f };
        for (int round = 0; round < 50; round++)
        {
            var items = new RenderItem[200];
            for (int i = 0; i < items.Length; i++)
                items[i] = new RenderItem
                {
                    Queue = queues[rng.Next(queues.Length)],
                    SortingOrder = rng.Next(-3, 4) * (rng.Next(2) == 0 ? 1 : 100000),
                    Depth = depths[rng.Next(depths.Length)],
                    MaterialId = rng.Next(1, 6) * (rng.Next(2) == 0 ? 1 : 1 << 24),
                    Sequence = i,
                };
            // Sorts a copy, because the keys below need the items still in place, where the index
            // equals Sequence.
            var expected = items.ToArray();
            Array.Sort(expected, RenderItemOrder.Instance);
            var keys = items.Select((item, i) => RenderSortKey.For(in item, i)).ToArray();
            Array.Sort(keys);
            Assert.Equal(expected.Select(e => e.Sequence), keys.Select(k => k.Index));
        }
    }
}
