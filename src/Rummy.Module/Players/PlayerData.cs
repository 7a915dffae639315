namespace Rummy.Module.Players;

/// <summary>One seated player, as the last seat map listed them.</summary>
public sealed class PlayerData
{
    /// <summary>The player's user name: the identity used everywhere at the table.</summary>
    public string userName { get; set; } = string.Empty;

    public int seatID { get; set; }
}
