/*
 * Tests the two shuffles in opposite ways: CryptoShuffle by statistics, because it is given no
 * seed and its order cannot be predicted, and SeededShuffle by comparing whole orders, because
 * table tests rely on a seed to repeat a deal.
 */
using Rummy.Server.Rules;

namespace Rummy.Server.Tests.Rules;

public sealed class ShuffleTests
{
    [Fact]
    public void Every_card_is_equally_likely_to_land_anywhere()
    {
        const int size = 8;
        const int shuffles = 16_000;
        var counts = new int[size, size];
        var items = new int[size];
        for (var round = 0; round < shuffles; round++)
        {
            // Starting from the identity order makes the number in a slot name the card's starting
            // place, so one round's result does not feed the next.
            for (var i = 0; i < size; i++)
            {
                items[i] = i;
            }

            CryptoShuffle.Instance.Shuffle<int>(items);
            for (var position = 0; position < size; position++)
            {
                counts[items[position], position]++;
            }
        }

        // Chi-square per card over the positions (7 degrees of freedom); 40 is far past any fair chance.
        const double expected = (double)shuffles / size;
        for (var card = 0; card < size; card++)
        {
            // The expected count is 16,000 / 8 = 2,000. A card whose eight counts were all off by
            // 100 would score 8 * 100² / 2,000 = 40 and fail.
            var chi = Enumerable.Range(0, size).Sum(p => Math.Pow(counts[card, p] - expected, 2) / expected);
            Assert.True(chi < 40, $"card {card} lands unevenly: chi-square {chi:0.0}");
        }
    }

    [Fact]
    public void A_seed_repeats_its_order()
    {
        // A new SeededShuffle is made per call, so no generator state carries over and equal
        // results come from the seed alone.
        int[] Order(int seed)
        {
            var items = Enumerable.Range(0, 52).ToArray();
            new SeededShuffle(seed).Shuffle<int>(items);
            return items;
        }

        Assert.Equal(Order(9), Order(9));
        Assert.NotEqual(Order(9), Order(10));
    }
}
