using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>The table's seats as last configured and last mapped.</summary>
public sealed class MatchData
{
    public int numberOfPlayers;
    public List<TBPlayer> players = [];
    public IReadOnlyDictionary<string, PlayerSeatData?> playerSeatData = new Dictionary<string, PlayerSeatData?>();
    public int currentRoundNo;
}
