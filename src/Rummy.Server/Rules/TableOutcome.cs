namespace Rummy.Server.Rules;

/// <summary>What one input or tick produced: messages to send and money to move, in order.</summary>
public sealed record TableOutcome(IReadOnlyList<Outbound> Messages, IReadOnlyList<MoneyMove> Money, bool IsFinished)
{
    public static TableOutcome None { get; } = new([], [], false);

    /// <summary>Only an error to the one player; nothing else changes.</summary>
    public static TableOutcome Refused(string playerId, string error) =>
        new([new Outbound(new Audience.Player(playerId), Outbound.ErrorClass, error)], [], false);
}
