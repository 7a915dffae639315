namespace Rummy.Server.Tables;

/// <summary>Live counts of one room.</summary>
public sealed record RoomCounts(int Tables, int Seated, int Taken);
