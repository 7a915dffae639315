namespace Rummy.Server.Rules;

/// <summary>Every wait of a table, in seconds. The host scales them (for example for tests); the engine only reads them.</summary>
public sealed record TableTimes(
    double TurnSeconds = 30,
    double ExtraSeconds = 15,
    double StartSeconds = 10,
    double TossSeconds = 4,
    double DealSeconds = 3,
    double MeldSeconds = 30,
    double ScoreSeconds = 8,
    double SplitSeconds = 15,
    double ReserveSeconds = 30)
{
    public static TableTimes Default { get; } = new();

    /// <summary>Every wait multiplied by <paramref name="factor"/> (0 turns every wait off).</summary>
    public TableTimes Scaled(double factor) => new(
        TurnSeconds * factor, ExtraSeconds * factor, StartSeconds * factor, TossSeconds * factor,
        DealSeconds * factor, MeldSeconds * factor, ScoreSeconds * factor, SplitSeconds * factor, ReserveSeconds * factor);
}
