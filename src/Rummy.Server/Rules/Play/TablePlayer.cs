using Rummy.Rules.Cards;

namespace Rummy.Server.Rules.Play;

/// <summary>One player at the table: seat, money, the round's running score and the current game's hand.</summary>
internal sealed class TablePlayer(string id, int seat)
{
    public string Id { get; } = id;
    public int Seat { get; set; } = seat;

    public bool Reserved { get; set; }
    public DateTimeOffset ReservedUntil { get; set; }

    /// <summary>Money at the table: the buy-in left at a points table, the fees paid at pools and deals.</summary>
    public Money Chips { get; set; }

    public bool DropOnNextTurn { get; set; }
    public bool LeaveAfterRound { get; set; }

    /// <summary>Got up while a game or round still owes this player a settlement.</summary>
    public bool LeftTable { get; set; }

    // The round (pools and deals).
    public bool InRound { get; set; }
    public int Total { get; set; }
    public int StartingPoints { get; set; }
    public SortedDictionary<int, int> GamePoints { get; } = [];
    public bool Eliminated { get; set; }
    public bool CanRejoin { get; set; }
    public bool SplitAccepted { get; set; }

    // The game (one deal).
    public InGame State { get; set; }
    public List<Card> Hand { get; } = [];
    public IReadOnlyList<IReadOnlyList<string>> Groups { get; set; } = [];
    public bool HasPicked { get; set; }
    public int TimeOuts { get; set; }
    public bool AutoPlay { get; set; }
    public List<IReadOnlyList<string>> Discards { get; } = [];

    // The game's result.
    public int Points { get; set; }
    public MeldMethod Method { get; set; }
    public GameResult Result { get; set; }
    public IReadOnlyList<IReadOnlyList<Card>> Final { get; set; } = [];
    public IReadOnlyList<int> FinalPoints { get; set; } = [];

    /// <summary>Won and lost in the last settlement, for the winners record.</summary>
    public Money Won { get; set; }
    public Money Wagered { get; set; }

    public bool IsActive => State == InGame.Active;

    public void NewGame()
    {
        State = InGame.Active;
        Hand.Clear();
        Groups = [];
        HasPicked = AutoPlay = false;
        TimeOuts = 0;
        Discards.Clear();
        Points = 0;
        Method = MeldMethod.None;
        Result = GameResult.None;
        Final = [];
        FinalPoints = [];
    }

    public void NewRound(Money fee, int startingPoints)
    {
        InRound = true;
        Chips = fee;
        Total = StartingPoints = startingPoints;
        GamePoints.Clear();
        Eliminated = CanRejoin = SplitAccepted = false;
    }
}
