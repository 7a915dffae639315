using Rummy.Rules.Cards;

namespace Rummy.Server.Rules.Play;

/// <summary>Where the table is, with the state that exists only there: the deal from the toss to the score, the turn, the show, the winner.</summary>
internal abstract class TablePhase
{
    /// <summary>The deal in progress, from the toss until the next game starts.</summary>
    public virtual Deal? Deal => null;

    /// <summary>The player who made a valid show or was left alone in the deal.</summary>
    public virtual TablePlayer? Winner => null;

    /// <summary>Fewer than two players sit; nothing waits on time.</summary>
    public sealed class Waiting : TablePhase
    {
        public static Waiting Instance { get; } = new();
    }

    /// <summary>The countdown to the next game.</summary>
    public sealed class Starting : TablePhase
    {
        public static Starting Instance { get; } = new();
    }

    /// <summary>Every player has drawn a card; the highest plays first.</summary>
    public sealed class Toss(Deal deal) : TablePhase
    {
        public override Deal Deal { get; } = deal;
    }

    /// <summary>The cards are dealt; the first turn comes after the dealing time.</summary>
    public sealed class Dealing(Deal deal) : TablePhase
    {
        public override Deal Deal { get; } = deal;
    }

    /// <summary>One player's turn: pick, then discard, show or (before the pick) drop.</summary>
    public sealed class Turn(Deal deal, TablePlayer player) : TablePhase
    {
        public override Deal Deal { get; } = deal;

        public TablePlayer Player { get; } = player;

        public bool Picked { get; set; }

        /// <summary>The extra time a disconnected player gets once a turn is spent.</summary>
        public bool ExtraUsed { get; set; }

        public Card? LastPicked { get; set; }

        public bool TookOpenCard { get; set; }
    }

    /// <summary>A player put the finish card down and lays out the hand.</summary>
    public sealed class Show(Deal deal, TablePlayer shower, Card finishCard) : TablePhase
    {
        public override Deal Deal { get; } = deal;

        public TablePlayer Shower { get; } = shower;

        public Card FinishCard { get; } = finishCard;
    }

    /// <summary>The show was valid; the others lay out their hands.</summary>
    public sealed class Meld(Deal deal, TablePlayer winner) : TablePhase
    {
        public override Deal Deal { get; } = deal;

        public override TablePlayer Winner { get; } = winner;
    }

    /// <summary>The game's score shows; a round may offer a split or a rejoin. No deal when a round ended between games.</summary>
    public sealed class Score(Deal? deal, TablePlayer? winner) : TablePhase
    {
        public override Deal? Deal { get; } = deal;

        public override TablePlayer? Winner { get; } = winner;
    }
}
