namespace Rummy.Server.Tables;

/// <summary>The host's own waits, already scaled: before bots fill empty seats, and a bot's think time.</summary>
public sealed record TableWaits(TimeSpan BotFill, TimeSpan BotThink)
{
    public static TableWaits Default { get; } = new(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(1.2));

    public TableWaits Scaled(double factor) => new(BotFill * factor, BotThink * factor);
}
