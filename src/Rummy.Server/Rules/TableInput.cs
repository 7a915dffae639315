namespace Rummy.Server.Rules;

/// <summary>Something a player (or the host on a player's behalf) asks of the table.</summary>
public abstract record TableInput(string PlayerId)
{
    /// <summary>The host keeps a seat for a player who joined from the lobby, until that player sits.</summary>
    public sealed record Reserve(string PlayerId, int Seat) : TableInput(PlayerId);

    /// <summary>
    /// Take a seat; the host has already locked <paramref name="BuyIn"/> from the wallet. A request from a socket
    /// carries what it asked for (NaN when that was no amount) and the wallet it named, which the host checks first.
    /// </summary>
    public sealed record Sit(string PlayerId, int Seat, double BuyIn, string? Wallet = null) : TableInput(PlayerId);

    /// <summary>Pick from "closed" or "open".</summary>
    public sealed record Pick(string PlayerId, string Pile) : TableInput(PlayerId);

    public sealed record Discard(string PlayerId, string Card) : TableInput(PlayerId);

    /// <summary>Finish: put <paramref name="Card"/> on the finish slot and declare.</summary>
    public sealed record Show(string PlayerId, string Card) : TableInput(PlayerId);

    /// <summary>The player's current arrangement of the hand (kept for reconnects and auto play).</summary>
    public sealed record MeldGroupsUpdate(string PlayerId, IReadOnlyList<IReadOnlyList<string>> Groups) : TableInput(PlayerId);

    /// <summary>The declaration (after one's own show) or the melding of one's hand (after another's show).</summary>
    public sealed record Meld(string PlayerId, IReadOnlyList<IReadOnlyList<string>> Groups) : TableInput(PlayerId);

    public sealed record Drop(string PlayerId) : TableInput(PlayerId);

    public sealed record DropOnNextTurn(string PlayerId, bool Enabled) : TableInput(PlayerId);

    public sealed record LeaveAfterRound(string PlayerId, bool Enabled) : TableInput(PlayerId);

    public sealed record Leave(string PlayerId) : TableInput(PlayerId);

    public sealed record Split(string PlayerId) : TableInput(PlayerId);

    public sealed record Rejoin(string PlayerId) : TableInput(PlayerId);

    /// <summary>A game socket of this player opened (a player at the table, or a watcher).</summary>
    public sealed record Connected(string PlayerId) : TableInput(PlayerId);

    public sealed record Disconnected(string PlayerId) : TableInput(PlayerId);

    /// <summary>A new game socket for a seated player: the whole picture is sent again.</summary>
    public sealed record Resync(string PlayerId) : TableInput(PlayerId);
}
