using Rummy.Server.Bots;
using Rummy.Server.Rules;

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

    private TableInput? decision;
    private int decidedAt = -1;

    /// <summary>The brain's choice for what the bot has seen; asked again only once it has seen more.</summary>
    public TableInput? Decide()
    {
        if (decidedAt != View.Version)
        {
            decision = Brain.Decide(View);
            decidedAt = View.Version;
        }
        return decision;
    }
}
