using Rummy.Server.Rules;

namespace Rummy.Server.Bots;

public static class BotBrains
{
    /// <summary>A brain of the given level; <paramref name="random"/> drives its occasional choices (drops, slips).</summary>
    public static IBotBrain Create(BotLevel level, IShuffleSource random) => level switch
    {
        BotLevel.Hard => new BotBrain(new ExactPlan(), random, dropChance: 2),
        _ => new BotBrain(new QuickPlan(), random, dropChance: 3),
    };
}
