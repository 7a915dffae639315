namespace Rummy.Protocol.Records;

/// <summary>"state": the table's state and how long it is planned to last.</summary>
public sealed record Game_State
{
    public string state { get; init; } = string.Empty;
    public bool extended { get; init; }
    public int expected_lasting_time { get; init; }
    public double start_time { get; init; }
    public double remaining_time { get; init; }
}

/// <summary>"state_extended": a state got extra time (a disconnected player's turn, for one).</summary>
public sealed record STATE_EXTENDED
{
    public int expected_lasting_time { get; init; }
    public string? remaining_time { get; init; }
    public double? start_time { get; init; }
    public string state { get; init; } = string.Empty;

    /// <summary>
    /// Whole seconds until the extension runs out: start plus length, against the current Unix time.
    /// Null when the server sent no start time.
    /// </summary>
    public int? ExpectedLastingTime(TimeProvider clock)
    {
        if (start_time is not { } start)
            return null;

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;
        return (int)(start + expected_lasting_time - now);
    }
}

/// <summary>"dealer": who deals and who cuts.</summary>
public sealed record Dealer
{
    public int seat_id { get; init; }
    public string cut_player_id { get; init; } = string.Empty;
}
