namespace Rummy.Protocol.Records;

// Message bodies that are a thin wrapper around a record or a value. The sender always fills the member; a
// reader still checks it, as a body from outside may leave it out. The wrappers that readers take are read
// through their empty constructor, which costs less than a constructor with members.
#pragma warning disable CA1707, IDE1006 // wire member names

/// <summary>The body of "table_config".</summary>
public sealed record TableConfigBody
{
    public TableConfigBody()
    {
    }

    public TableConfigBody(TableConfig config) => this.config = config;

    public TableConfig config { get; init; } = null!;
}

/// <summary>The body of "seats": seat number to the seated player, null for a free seat.</summary>
public sealed record SeatsBody
{
    public SeatsBody()
    {
    }

    public SeatsBody(IReadOnlyDictionary<string, PlayerSeatData?> seats) => this.seats = seats;

    public IReadOnlyDictionary<string, PlayerSeatData?> seats { get; init; } = null!;
}

/// <summary>The body of "toss": each player's toss card.</summary>
public sealed record TossBody
{
    public TossBody()
    {
    }

    public TossBody(IReadOnlyDictionary<string, string> toss) => this.toss = toss;

    public IReadOnlyDictionary<string, string> toss { get; init; } = null!;
}

/// <summary>The body of "round_id".</summary>
public sealed record RoundIdBody(int round_id);

/// <summary>The body of "game_id".</summary>
public sealed record GameIdBody(int game_id);

#pragma warning restore CA1707, IDE1006
