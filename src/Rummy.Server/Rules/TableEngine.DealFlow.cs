/*
 * Takes the table from the countdown to the first turn. BeginStarting numbers the game and starts
 * the countdown; StartGame picks the players, opens a round and its pot when pools or deals need
 * one, then either holds a toss for the dealer or passes the deal on and calls DealCards.
 * DealCards seals the shuffled deck, deals and sends the hands, and FirstTurn opens play after the
 * dealer. The countdown, toss and deal each set the phase, send their messages and call Wait with
 * their time.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Server.Rules.Cards;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

public sealed partial class TableEngine
{
    /// <summary>
    /// Null when no round is under way; StartGame creates it for pools and deals only, so a points
    /// table counts each game as its own round.
    /// </summary>
    private RoundState? round;
    private int roundId;
    private int gameNumber;
    /// <summary>
    /// Set once a new round's id is out, so that BeginStarting does not raise the id a second time
    /// when it was announced early; it is cleared there for the next round.
    /// </summary>
    private bool roundAnnounced;

    private bool RoundUnderWay => round is not null;

    // From the countdown to the first turn.

    private void BeginStarting()
    {
        if (spec.Variant == GameVariant.Point || round is null)
        {
            AnnounceRound();
        }
        else
        {
            gameNumber++;
        }

        roundAnnounced = false;
        Send(Audience.All, GameClass.GAME_ID, new GameIdBody(gameNumber));
        phase = TablePhase.Starting.Instance;
        SendState(TableStates.Starting, spec.Times.StartSeconds);
        Wait(spec.Times.StartSeconds);
    }

    /// <summary>A new round's id goes out before anything else, so a client on its result screen can sit again.</summary>
    private void AnnounceRound()
    {
        if (!roundAnnounced)
        {
            roundId++;
            Send(Audience.All, GameClass.ROUND_ID, new RoundIdBody(roundId));
        }

        roundAnnounced = true;
        gameNumber = 1;
    }

    private void StartGame()
    {
        // A player whose seat is empty or held by another is left out, and seat order is what
        // Deal's clockwise steps rely on.
        var players = (round?.Remaining ?? Seated).Where(p => seats[p.Seat] == p).OrderBy(p => p.Seat).ToList();
        if (players.Count < 2)
        {
            BackToWaiting();
            return;
        }

        // Read before the round is created below, since afterwards round is no longer null and the
        // toss would be skipped.
        var firstOfRound = spec.Variant == GameVariant.Point || round is null;
        if (spec.Variant != GameVariant.Point && round is null)
        {
            var fee = Money.Of(spec.EntryFee);
            foreach (var player in players)
            {
                player.NewRound(fee, spec.Variant == GameVariant.Deal ? spec.DealChips : 0);
            }

            round = new RoundState(players, fee * players.Count);
            SendPot(round.Pot, Prize(round.Pot));
        }

        foreach (var player in players)
        {
            player.NewGame();
        }

        if (firstOfRound || round is null)
        {
            Toss(players);
            return;
        }

        // With seats 0, 2 and 5 and last dealer 2, seat 5 deals next; if the last dealer is gone,
        // the last player stands in and the deal goes to seat 0.
        var last = round.LastDealer is { } previous && players.Contains(previous) ? previous : players[^1];
        var deal = new Deal(players, players[(players.IndexOf(last) + 1) % players.Count]);
        DealCards(deal);
    }

    /// <summary>Every player draws a card from a pack without its printed joker: the highest plays first (ace high, ties by suit).</summary>
    private void Toss(List<TablePlayer> players)
    {
        var deck = Deck.Build(1).Where(card => !card.IsPrinted).ToArray();
        shuffle.Shuffle(deck.AsSpan());
        var drawn = new Dictionary<string, string>(StringComparer.Ordinal);
        var winner = players[0];
        var best = -1;
        for (var i = 0; i < players.Count; i++)
        {
            var card = deck[i];
            drawn[players[i].Id] = card.Code;
            var rank = card.TossRank;
            if (rank > best)
            {
                best = rank;
                winner = players[i];
            }
        }

        // The dealer sits before the toss winner, who plays first.
        var deal = new Deal(players, players[(players.IndexOf(winner) + players.Count - 1) % players.Count]);
        phase = new TablePhase.Toss(deal);
        SendState(TableStates.Toss, spec.Times.TossSeconds);
        Send(Audience.All, GameClass.TOSS, new TossBody(drawn));
        Wait(spec.Times.TossSeconds);
    }

    private void DealCards(Deal deal)
    {
        // Packs follow the table's seats, not the players present.
        var deck = Deck.Build(Deck.PacksFor(spec.Seats));
        var first = deal.Next(deal.Dealer);
        var order = new List<string>(deal.Players.Count);
        for (var player = first; order.Count < deal.Players.Count; player = deal.Next(player))
        {
            order.Add(player.Id);
        }

        // Shuffles deck in place and sends the commitment, so it must come before the first card
        // is read from it.
        Seal(deal, deck, new DealCommitmentData { deal_order = order, hand_size = Deck.HandSize, cut_joker = spec.CutJoker });
        var at = 0;
        for (var card = 0; card < Deck.HandSize; card++)
        {
            // One card each from the player after the dealer round to the dealer: with three
            // players the first gets deck[0], deck[3] and so on.
            for (var player = first; ; player = deal.Next(player))
            {
                player.Hand.Add(deck[at++]);
                if (player == deal.Dealer)
                {
                    break;
                }
            }
        }

        // The cut card is turned up beside the pile and stays out of play; its rank is wild.
        deal.Joker = spec.CutJoker ? new Joker(deck[at++]) : Joker.PrintedOnly;
        deal.Open.Add(deck[at++]);
        PileUp(deal, deck.AsSpan(at));
        if (round is not null)
        {
            round.LastDealer = deal.Dealer;
        }

        Send(Audience.All, GameClass.DEALER, new Dealer { seat_id = deal.Dealer.Seat, cut_player_id = deal.Before(deal.Dealer).Id });
        phase = new TablePhase.Dealing(deal);
        SendState(TableStates.Game, spec.Times.DealSeconds);
        foreach (var player in deal.Players)
        {
            Send(new Audience.Player(player.Id), GameClass.HAND, HandOf(player));
        }

        SendJoker(Audience.All, deal);
        Send(Audience.All, GameClass.OPEN_CARD, new TBOpenCardSocketData { open_card = deal.Top?.Code ?? string.Empty });
        SendSeats();
        Wait(spec.Times.DealSeconds);
    }

    private void FirstTurn(Deal deal)
    {
        if (deal.After(deal.Dealer, p => p.IsActive) is { } first)
        {
            StartTurn(deal, first);
        }
        else
        {
            // Nobody but the dealer can still play, so no turn is opened.
            EndGame(deal, deal.Dealer);
        }
    }
}
