using Rummy.Server.Bots;

namespace Rummy.Server.Tables;

/// <summary>A bot at one table: its brain, what it has seen, and whether it is thinking.</summary>
public sealed class BotSeat(string id, IBotBrain brain)
{
    public string Id { get; } = id;
    public IBotBrain Brain { get; } = brain;
    public BotView View { get; } = new(id);

    /// <summary>An action is on its way (the think time runs).</summary>
    public bool Thinking { get; set; }

    /// <summary>Its last action was refused; it waits for the table to move before it tries again.</summary>
    public bool Stalled { get; set; }
}
