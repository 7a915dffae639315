using Rummy.Server.Rules;

namespace Rummy.Server.Lobby;

/// <summary>House settings every table of the lobby shares.</summary>
public sealed record TableRules
{
    public double CashRakePercent { get; init; } = 10;
    public double PracticeRakePercent { get; init; }
    public TableTimes Times { get; init; } = TableTimes.Default;
    public int MaxAutoPlays { get; init; } = 3;
}
