namespace Rummy.Server.Rules.Play;

/// <summary>The state last announced, kept so a reconnecting player gets its remaining time.</summary>
internal sealed record StateLine(string Text, double Seconds, DateTimeOffset Start, bool Extended);
