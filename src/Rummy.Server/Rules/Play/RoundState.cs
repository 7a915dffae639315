namespace Rummy.Server.Rules.Play;

/// <summary>A pools or deals round: who entered, the pot, and the offers after a game.</summary>
internal sealed class RoundState(IReadOnlyList<TablePlayer> participants, Money pot)
{
    public List<TablePlayer> Participants { get; } = [.. participants];
    public Money Pot { get; set; } = pot;
    public int? RejoinScore { get; set; }
    public Dictionary<string, Money> SplitShares { get; } = new(StringComparer.Ordinal);
    public bool Over { get; set; }
    public TablePlayer? LastDealer { get; set; }

    public IEnumerable<TablePlayer> Remaining => Participants.Where(p => !p.Eliminated);
}
