namespace Rummy.Server.Rules.Table;

/// <summary>The table's state texts as the client reads them.</summary>
public static class TableStates
{
    public const string Waiting = "wait_for_players";
    public const string Starting = "starting";
    public const string Game = "game";
    public const string Play = "play";
    public const string Reshuffle = "reshuffle";
    public const string Toss = "toss";
    public const string Show = "show";
    public const string Meld = "meld";
    public const string Score = "score";
}

/// <summary>The state last announced, kept so a reconnecting player gets its remaining time.</summary>
internal sealed record StateLine(string Text, double Seconds, DateTimeOffset Start, bool Extended);
