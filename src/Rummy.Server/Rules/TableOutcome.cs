namespace Rummy.Server.Rules;

/// <summary>What one input or tick produced: messages to send and money to move, in order.</summary>
public sealed record TableOutcome(IReadOnlyList<Outbound> Messages, IReadOnlyList<MoneyMove> Money, bool IsFinished)
{
    public static TableOutcome None { get; } = new([], [], false);

    /// <summary>Only an error to the one player; nothing else changes.</summary>
    public static TableOutcome Refused(string playerId, string error) =>
        new([new Outbound.Refusal(new Audience.Player(playerId), error)], [], false);

    /// <summary>The engine refused the player's action: it answers with that player's error alone and moves nothing.</summary>
    public bool IsRefusalFor(string playerId) =>
        Money.Count == 0 && Messages is [Outbound.Refusal { To: Audience.Player player }] && player.PlayerId == playerId;

    /// <summary>The same outcome with a money move of the host's booked in its transaction.</summary>
    public TableOutcome With(MoneyMove move) => this with { Money = [.. Money, move] };
}
