namespace Rummy.Protocol.Records;

/// <summary>
/// "deal_commitment": SHA-256 of a pile's seed and order, sent before the pile is dealt or picked from. Pile 0 is
/// the deal's deck; piles 1 and on are closed piles rebuilt from the open pile.
/// </summary>
public sealed record DealCommitmentData
{
    public int pile { get; init; }
    public string commitment { get; init; } = string.Empty;

    /// <summary>Cards in the pile.</summary>
    public int cards { get; init; }

    /// <summary>Pile 0: the players in the order they are dealt to, the first one getting the first card.</summary>
    public IReadOnlyList<string> deal_order { get; init; } = [];

    public int hand_size { get; init; }

    /// <summary>Pile 0: a card is turned up as the wild joker after the hands.</summary>
    public bool cut_joker { get; init; }
}

/// <summary>"deal_reveal": every pile's seed, and the cards it was shuffled from in canonical order.</summary>
public sealed record DealRevealData
{
    public IReadOnlyList<RevealedPile> piles { get; init; } = [];
}

public sealed record RevealedPile
{
    public int pile { get; init; }

    /// <summary>32 bytes as 64 hex digits.</summary>
    public string seed { get; init; } = string.Empty;

    public IReadOnlyList<string> cards { get; init; } = [];
}

/// <summary>The n-th card anyone picked from a closed pile (counting from 0), as its picker saw it.</summary>
public sealed record ClosedPick
{
    public int pile { get; init; }
    public int index { get; init; }
    public string card { get; init; } = string.Empty;
}

/// <summary>
/// What one player saw of a deal, kept to be checked again later: the commitments, the hand as dealt, the cut
/// joker, the first open card, the player's own closed picks and the reveal.
/// </summary>
public sealed record DealRecord
{
    public string version { get; init; } = Fairness.DealCommitment.Version;
    public int table_id { get; init; }
    public string player_id { get; init; } = string.Empty;
    public IReadOnlyList<DealCommitmentData> commitments { get; init; } = [];
    public IReadOnlyList<string> hand { get; init; } = [];
    public string joker { get; init; } = string.Empty;
    public string open_card { get; init; } = string.Empty;
    public IReadOnlyList<ClosedPick> picks { get; init; } = [];

    /// <summary>False when the game was sent again (a reconnect): closed picks may have been missed, so their places are not known.</summary>
    public bool picks_counted { get; init; } = true;
    public DealRevealData? reveal { get; init; }
}
