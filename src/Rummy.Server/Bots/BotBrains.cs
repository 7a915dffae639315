using Rummy.Server.Rules;

namespace Rummy.Server.Bots;

public static class BotBrains
{
    /// <summary>A brain of the given level; <paramref name="random"/> drives its occasional choices (drops, thinking slips).</summary>
    public static IBotBrain Create(BotLevel level, IShuffleSource random) => new IdleBrain();

    private sealed class IdleBrain : IBotBrain
    {
        public TableInput? Decide(BotView view) => null;
    }
}
