using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Cards;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Bots;

/// <summary>
/// What a bot player legitimately knows, built only from the messages addressed to it: its hand,
/// the open card, the joker, whose turn it is, the table state and the discards it has seen.
/// </summary>
public sealed class BotView(string playerId)
{
    private readonly List<Card> hand = [];
    private readonly List<Card> discards = [];
    private readonly List<Card> mine = [];
    private readonly List<Card> wanted = [];
    private readonly List<Card> passed = [];
    private Card? firstOpen;
    private Card? lastThrown;
    private string lastThrower = string.Empty;

    public string PlayerId { get; } = playerId;

    /// <summary>Grows with every message seen; a brain's decision holds until it changes.</summary>
    public int Version { get; private set; }

    public string State { get; private set; } = string.Empty;
    public IReadOnlyList<Card> Hand => hand;
    public Card? OpenCard { get; private set; }

    /// <summary>The open card was thrown by a player (a thrown joker may not be taken).</summary>
    public bool OpenCardThrown { get; private set; }
    public Joker? Joker { get; private set; }
    public string TurnPlayer { get; private set; } = string.Empty;
    public bool HasPicked { get; private set; }

    /// <summary>The card just taken from the open pile, which may not go straight back.</summary>
    public Card? TakenFromOpen { get; private set; }
    public bool IsMyTurn => TurnPlayer == PlayerId;

    /// <summary>Turns played in this deal so far.</summary>
    public int TurnCount { get; private set; }

    /// <summary>The bot has picked before in this deal (a drop would be a middle drop).</summary>
    public bool PickedThisDeal { get; private set; }
    public bool OutOfDeal { get; private set; }
    public bool Melded { get; private set; }
    public string Shower { get; private set; } = string.Empty;
    public IReadOnlyList<Card> Discards => discards;

    /// <summary>The bot's own discards this deal: it never takes one of them back, so no two players trade the same cards forever.</summary>
    public IReadOnlyList<Card> MyDiscards => mine;

    /// <summary>Open cards the player after this bot took this deal: it wants their neighbours.</summary>
    public IReadOnlyList<Card> NextPlayerWanted => wanted;

    /// <summary>Cards the player after this bot threw, or left on the open pile: it does not want their like.</summary>
    public IReadOnlyList<Card> NextPlayerPassed => passed;

    /// <summary>The player who plays right after this bot, as seen from the turns.</summary>
    public string NextPlayer { get; private set; } = string.Empty;

    /// <summary>Packs in the deck, from the table's size.</summary>
    public int Packs { get; private set; } = 1;

    public int? Seat { get; private set; }
    public bool SeatReserved { get; private set; }
    public bool DropsAllowed { get; private set; } = true;
    public double BuyIn { get; private set; }

    /// <summary>The finish card and the groups the bot means to declare with it.</summary>
    public (Card Finish, IReadOnlyList<IReadOnlyList<string>> Groups)? Declaration { get; set; }

    /// <summary>Feed every message the table sends to this bot, in order.</summary>
    public void Observe(Outbound message)
    {
        Version++;
        if (message is not Outbound.Message { Body: var body })
        {
            return;
        }

        switch (body)
        {
            case TableConfigBody { config: var config }:
                DropsAllowed = config.should_allow_drop;
                // A table without a cut joker sends no joker message: only printed jokers are wild there.
                Joker = config.type == GameConstants.GAME_TYPE_NJSTRIKE ? Rummy.Rules.Cards.Joker.PrintedOnly : Joker;
                BuyIn = MoneyMap.FirstValue(config.maximum_number_of_games is null && config.amount_per_point is not null
                    ? config.maximum_lock_amount
                    : config.minimum_lock_amount);
                break;
            case SeatsBody seats:
                ReadSeats(seats);
                break;
            case Game_State { state: var text }:
                State = text;
                break;
            case GameIdBody:
                NewDeal();
                break;
            case UserHand { hand: var cards }:
                hand.Clear();
                foreach (var code in cards)
                {
                    if (Card.TryParse(code, out var card))
                    {
                        hand.Add(card);
                    }
                }

                OutOfDeal = false;
                break;
            case JokerSocketData { open_joker: var cut } when Card.TryParse(cut, out var cutCard):
                Joker = new Joker(cutCard);
                break;
            case TBOpenCardSocketData { open_card: var open }:
                OpenCard = Card.TryParse(open, out var top) ? top : null;
                OpenCardThrown = false;
                firstOpen ??= OpenCard;
                break;
            case TurnSocketData turn:
                if (TurnPlayer == PlayerId && turn.player_id != PlayerId && turn.player_id.Length > 0)
                {
                    NextPlayer = turn.player_id;
                }

                TurnPlayer = turn.player_id;
                HasPicked = turn.has_picked_card;
                TurnCount = turn.turn_count;
                break;
            case PickSocketData pick:
                OpenCard = Card.TryParse(pick.open_card, out var left) ? left : null;
                WatchPick(pick);
                if (pick.player_id == PlayerId && Card.TryParse(pick.card, out var picked))
                {
                    hand.Add(picked);
                    HasPicked = PickedThisDeal = true;
                    TakenFromOpen = pick.pile == PickCardOutGoingData.OpenPile ? picked : null;
                }

                break;
            case DiscardSocketData discard when Card.TryParse(discard.card, out var thrown):
                OpenCard = thrown;
                OpenCardThrown = true;
                discards.Add(thrown);
                (lastThrown, lastThrower) = (thrown, discard.player_id);
                if (discard.player_id == PlayerId)
                {
                    hand.Remove(thrown);
                    mine.Add(thrown);
                }
                else if (discard.player_id == NextPlayer)
                {
                    passed.Add(thrown);
                }

                break;
            case IncomingShowSocketData show:
                Shower = show.player_id;
                if (show.player_id == PlayerId && Declaration is { Finish: var finishCard })
                {
                    hand.Remove(finishCard);
                }

                break;
            case MeldGroupInComingSocketData meld when meld.player_id == PlayerId:
                Melded = true;
                break;
            case MeldGroupInComingSocketData { valid: false, show_result: TableStates.Show } wrong:
                // A wrong show puts the finish card on the open pile.
                Shower = string.Empty;
                if (Card.TryParse(wrong.card, out var finish))
                {
                    OpenCard = finish;
                    OpenCardThrown = true;
                }

                break;
            case DropIncomingSocketData drop when drop.player_id == PlayerId:
                OutOfDeal = true;
                break;
        }
    }

    /// <summary>
    /// How many copies of each card may still come: the packs less the cards this bot has seen (its
    /// hand, the cut joker, every card that lay on the open pile).
    /// </summary>
    public void CountUnseen(Span<byte> unseen)
    {
        unseen.Clear();
        for (var suit = 0; suit < 4; suit++)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                unseen[Card.Of(suit, rank).Index] = (byte)Packs;
            }
        }

        foreach (var card in hand.Concat(discards))
        {
            Forget(unseen, card);
        }

        if (firstOpen is { } first)
        {
            Forget(unseen, first);
        }

        if (Joker is { } joker)
        {
            Forget(unseen, joker.Cut);
        }
    }

    private static void Forget(Span<byte> unseen, Card card)
    {
        if (unseen[card.Index] > 0)
        {
            unseen[card.Index]--;
        }
    }

    /// <summary>The next player's picks: an open card taken is wanted, one of this bot's discards left lying is not.</summary>
    private void WatchPick(PickSocketData pick)
    {
        if (pick.player_id != NextPlayer || pick.player_id == PlayerId)
        {
            return;
        }

        if (pick.pile == PickCardOutGoingData.OpenPile && Card.TryParse(pick.card, out var taken))
        {
            wanted.Add(taken);
        }
        else if (lastThrower == PlayerId && lastThrown is { } refused)
        {
            passed.Add(refused);
        }
    }

    private void ReadSeats(SeatsBody seats)
    {
        Packs = Deck.PacksFor(seats.seats.Count);
        Seat = null;
        SeatReserved = false;
        foreach (var (key, seat) in seats.seats)
        {
            if (seat?.id == PlayerId && int.TryParse(key, out var number))
            {
                Seat = number;
                SeatReserved = seat.state == "reserved";
                OutOfDeal |= seat.state is "dropped" or "wrong_show" or "out_of_round";
            }
        }
    }

    private void NewDeal()
    {
        hand.Clear();
        discards.Clear();
        mine.Clear();
        wanted.Clear();
        passed.Clear();
        firstOpen = lastThrown = null;
        lastThrower = string.Empty;
        OpenCard = null;
        OpenCardThrown = false;
        TurnPlayer = string.Empty;
        Shower = string.Empty;
        HasPicked = PickedThisDeal = OutOfDeal = Melded = false;
        Declaration = null;
    }
}
