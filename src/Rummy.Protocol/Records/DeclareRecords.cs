namespace Rummy.Protocol.Records;

/// <summary>"drop": a player gave up the deal.</summary>
public sealed record DropIncomingSocketData
{
    public string player_id { get; init; } = string.Empty;
    public string drop_level { get; init; } = string.Empty;
    public int? points { get; init; }
    public int account_id { get; init; }
    public string drop_type { get; init; } = string.Empty;
}

/// <summary>"show" from the server: someone put a card on the finish slot.</summary>
public sealed record IncomingShowSocketData
{
    public string player_id { get; init; } = string.Empty;
}

/// <summary>Outgoing "show": the finish card.</summary>
public sealed record OutGoingShowSocketData
{
    public string card { get; init; } = string.Empty;
}

/// <summary>Outgoing "meld_groups" and "meld": the hand's groups in display order.</summary>
public sealed record MeldGroupOutGoingSocketData
{
    public IReadOnlyList<IReadOnlyList<string>> meld_groups { get; init; } = [];
}

/// <summary>"meld" from the server: a player's declaration.</summary>
public sealed record MeldGroupInComingSocketData
{
    public string player_id { get; init; } = string.Empty;
    public string show_result { get; init; } = string.Empty;

    /// <summary>Absent on the other players' melds; the table then works it out from the valid declarer.</summary>
    public bool? valid { get; init; }

    public string card { get; init; } = string.Empty;
}

/// <summary>Outgoing "drop_on_next_turn": the player's drop when his turn comes, ticked or not.</summary>
public sealed record DropOnNextTurn
{
    public bool drop_on_next_turn { get; init; }
}

/// <summary>Outgoing "leave_after_round".</summary>
public sealed record LeaveOnNextTurn
{
    public bool leave_after_round { get; init; }
}

/// <summary>Outgoing "leave".</summary>
public sealed record LeaveOutGoingData
{
    public bool force { get; init; }
}

/// <summary>The body of "drop" and "split": an empty object.</summary>
public sealed record EmptyOutGoingData
{
    public static EmptyOutGoingData Instance { get; } = new();
}

/// <summary>Outgoing "rejoin".</summary>
public sealed record RejoinRequest
{
    public IReadOnlyList<string> rejoin_type { get; init; } = SendSeatData.BuyInWallets;
}
