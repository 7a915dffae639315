using Rummy.Protocol.Records;

namespace Rummy.Server.Rules.Play;

// Message bodies that are a thin wrapper around a record or a value.
#pragma warning disable CA1707, IDE1006 // wire member names

public sealed record TableConfigBody(TableConfig config);

public sealed record SeatsBody(IReadOnlyDictionary<string, PlayerSeatData?> seats);

public sealed record TossBody(IReadOnlyDictionary<string, string> toss);

public sealed record RoundIdBody(int round_id);

public sealed record GameIdBody(int game_id);

#pragma warning restore CA1707, IDE1006
