using Rummy.Module.Table;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Players;

/// <summary>The table's seats and the players on them.</summary>
public sealed class PlayerManager(TableManager tableManager)
{
    private readonly Dictionary<string, AvtarStates> seatStates = new(StringComparer.Ordinal);

    /// <summary>The last score handed to the seats.</summary>
    public InComingScoreSocketData? scoreData { get; private set; }

    public void SetSeatState(string playerId, AvtarStates state) => seatStates[playerId] = state;

    public void ClearSeats() => seatStates.Clear();

    /// <summary>The state of the seat taken by that player; false when no seat has the id.</summary>
    public bool TryGetSeatState(string playerId, out AvtarStates state) => seatStates.TryGetValue(playerId, out state);

    public void AssignDataToPlayers(InComingScoreSocketData score) => scoreData = score;

    /// <summary>The player confirmed a drop.</summary>
    public void DropRequest() => tableManager.SendRequest(EmptyOutGoingData.Instance, GameClass.DROP);
}
