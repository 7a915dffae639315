using Rummy.Server.Rules;

namespace Rummy.Server.Bots;

public static class BotBrains
{
    /// <summary>A brain of the given level; <paramref name="random"/> drives its occasional choices (drops, slips, near ties).</summary>
    public static IBotBrain Create(BotLevel level, IShuffleSource random) => level switch
    {
        BotLevel.Hard => new BotBrain(new ReachPlan(random), new ReachPlan(random), random, dropChance: 1),
        _ => new BotBrain(new QuickPlan(random), new ReachPlan(random), random, dropChance: 3),
    };

    /// <summary>The duel's yardstick: draws closed, throws its dearest loose card, shows when it can. Never seated at a table.</summary>
    internal static IBotBrain Plain(IShuffleSource random) => new BotBrain(new PlainPlan(), new PlainPlan(), random, dropChance: 1);
}
