using Rummy.Server.Rules;

namespace Rummy.Server.Rooms;

/// <summary>House settings every room's tables share: the rake, the table times and how many turns a bot may play for an absent player.</summary>
public sealed record HouseSettings
{
    public double CashRakePercent { get; init; } = 10;
    public double PracticeRakePercent { get; init; }
    public TableTimes Times { get; init; } = TableTimes.Default;
    public int MaxAutoPlays { get; init; } = 3;
}
