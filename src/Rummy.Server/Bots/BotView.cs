using Rummy.Server.Rules;

namespace Rummy.Server.Bots;

/// <summary>
/// What a bot player legitimately knows, built only from the messages addressed to it: its hand,
/// the open card, the joker, whose turn it is, the table state and the discards it has seen.
/// </summary>
public sealed class BotView(string playerId)
{
    public string PlayerId { get; } = playerId;

    /// <summary>Feed every message the table sends to this bot, in order.</summary>
    public void Observe(Outbound message)
    {
        _ = message;
    }
}
