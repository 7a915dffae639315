using System.Globalization;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Players;

/// <summary>One player's line of the score window, as texts and marks.</summary>
public sealed record ScoreRow(
    string Id,
    string Name,
    string Points,
    string Total,
    string Result,
    bool Winner,
    bool Auto,
    bool CardsShown,
    IReadOnlyList<IReadOnlyList<string>> Groups,
    bool IsUser);

/// <summary>
/// Turns a score record into the score window's rows: the server decides every number; this only picks, formats
/// and marks them, and puts the user first.
/// </summary>
public static class ScoreRows
{
    public const string AutoMethod = "Auto";
    public const string OutOfRound = "out_of_round";
    public const string Completed = "Completed";
    public const string Blank = "-";

    /// <summary>The rows in the server's order, the user's row moved to the top.</summary>
    /// <param name="practice">Practice tables show the running total and the chips won or lost.</param>
    /// <param name="winners">The winners record whose amounts a practice table shows, found by player id.</param>
    public static IReadOnlyList<ScoreRow> Build(InComingScoreSocketData record, WinnersData? winners, bool practice, string tableType, string? user)
    {
        var pools = tableType is GameConstants.GAME_TYPE_101 or GameConstants.GAME_TYPE_201;
        var rows = new List<ScoreRow>(record.score.Count);
        foreach (var entry in record.score)
        {
            var gamePoints = LastGamePoints(entry).ToString(CultureInfo.InvariantCulture);
            var total = entry.total_score.ToString(CultureInfo.InvariantCulture);
            var points = practice ? total : gamePoints;
            var fourth = practice ? Amount(winners, entry.id) : total;
            if (pools && (entry.meld_groups.Count == 0 || entry.meld_groups[0].Count == 0))
                points = Blank;
            var auto = !entry.is_game_winner && entry.meld_method == AutoMethod;
            rows.Add(new ScoreRow(entry.id, RummyUtility.shrinkName(entry.id, RummyUtility.SeatNameLength), points, fourth,
                entry.is_game_winner || auto ? string.Empty : ResultText(entry), entry.is_game_winner, auto, ShowsCards(entry.game_result),
                entry.meld_groups, user is not null && entry.id == user));
        }
        var own = rows.FindIndex(r => r.IsUser);
        if (own > 0)
        {
            var row = rows[own];
            rows.RemoveAt(own);
            rows.Insert(0, row);
        }
        return rows;
    }

    /// <summary>The points of the highest game number (keys read as integers); 0 when there are none.</summary>
    public static int LastGamePoints(Score entry)
    {
        var best = int.MinValue;
        var points = 0;
        foreach (var (key, value) in entry.game_points)
        {
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var game) && game > best)
                (best, points) = (game, value);
        }
        return points;
    }

    /// <summary>A hand is hidden when the player never showed it: no result, or undying, dropped or completed.</summary>
    public static bool ShowsCards(string? result) =>
        !string.IsNullOrEmpty(result)
        && !result.Contains("undying", StringComparison.Ordinal)
        && !result.Contains("dropped", StringComparison.Ordinal)
        && !result.Contains("completed", StringComparison.Ordinal);

    private static string ResultText(Score entry) =>
        entry.game_result.Length > 0 ? entry.game_result
        : entry.state == OutOfRound ? Completed
        : entry.state;

    /// <summary>
    /// The player's own detail of the winners record: the winnings to two decimals or, when none, the wager result,
    /// negated unless it is a gain. Blank when the record names no such player.
    /// </summary>
    public static string Amount(WinnersData? winners, string id)
    {
        if (winners?.winners_details.FirstOrDefault(d => d.id == id) is not { } detail)
            return string.Empty;
        var won = Math.Round(MoneyMap.FirstValue(detail.winning_amount), 2, MidpointRounding.AwayFromZero);
        if (won != 0)
            return won.ToString("0.##", CultureInfo.InvariantCulture);
        var wager = Math.Round(MoneyMap.FirstValue(detail.wagering_amount), 2, MidpointRounding.AwayFromZero);
        return (detail.IsPlus ? wager : -wager).ToString("0.##", CultureInfo.InvariantCulture);
    }
}
