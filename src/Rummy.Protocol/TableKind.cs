using Rummy.Protocol.Records;

namespace Rummy.Protocol;

/// <summary>A table's mode and variant, worked out from the template code (the configuration's tournament_id).</summary>
public readonly record struct TableKind(GameMode Mode, GameVariant Variant)
{
    public const int PracticePointsTemplate = 15;
    public const int CashPointsTemplate = 16;
    public const int PracticePoolsTemplate = 2;
    public const int FirstTournamentTemplate = 50;

    public bool IsPointGame => Variant == GameVariant.Point;

    /// <summary>Practice chips, no real money (templates 15 and 2).</summary>
    public bool IsFunGame => Mode == GameMode.Practice;

    /// <summary>The session's mode text: "free" for practice and tournament tables, "real" for cash.</summary>
    public string ModeText => Mode == GameMode.Cash ? "real" : "free";

    /// <summary>Null for a configuration without a template code, which cannot be classified.</summary>
    public static TableKind? Of(TableConfig config)
    {
        if (config.tournament_id is not { } template)
            return null;

        var poolsOrDeals = config.maximum_number_of_games is null ? GameVariant.Pool : GameVariant.Deal;
        return template switch
        {
            PracticePointsTemplate => new TableKind(GameMode.Practice, GameVariant.Point),
            CashPointsTemplate => new TableKind(GameMode.Cash, GameVariant.Point),
            PracticePoolsTemplate => new TableKind(GameMode.Practice, poolsOrDeals),
            >= FirstTournamentTemplate => new TableKind(GameMode.Tournament, poolsOrDeals),
            _ => new TableKind(GameMode.Cash, poolsOrDeals),
        };
    }
}
