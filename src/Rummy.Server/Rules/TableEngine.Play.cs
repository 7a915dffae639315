/*
 * Runs one game of rummy at a table, from the starting countdown through toss, deal, turns, show
 * and meld to the hand-over to EndGame. StartGame builds currentDeal, then Toss or Deal prepares
 * it; StartTurn and Advance pass the turn round until one active player is left or a show is
 * judged valid. Steps that last a while set phase, send the state and call Wait, and the timed-out
 * methods act when a player has not. Player requests return null when accepted or an error code
 * when refused, and they check before they change anything. The fields hold the round and
 * numbering that outlive a single deal.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Server.Rules.Cards;
using Rummy.Server.Rules.Melds;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

public sealed partial class TableEngine
{
    private const string AutoPlayNote = "Auto play";
    /// <summary>
    /// Charged by Declare whatever the groups were worth, so the points from the verdict are not
    /// used for a wrong show.
    /// </summary>
    private const int WrongShowPoints = 80;

    private DealState? currentDeal;
    /// <summary>
    /// Stays null at Point tables, where each game stands alone. Elsewhere StartGame creates it for
    /// the first game and CloseRound clears it, so null also means that the next game opens a
    /// round.
    /// </summary>
    private RoundState? round;
    private int roundId;
    /// <summary>
    /// Counts from 1 within a round. Scoring uses it as the key for each player's GamePoints and,
    /// at Deal tables, to tell the last deal.
    /// </summary>
    private int gameNumber;
    /// <summary>
    /// Keeps one round from using two ids when AnnounceRound runs both at the close of the old
    /// round and at the start of the next.
    /// </summary>
    private bool roundAnnounced;

    private bool RoundUnderWay => round is not null;

    /// <summary>
    /// Also consulted when a turn times out: at Deal tables the server goes on playing for an
    /// absent player instead of dropping them.
    /// </summary>
    private bool DropsAllowed => spec.Variant != GameVariant.Deal;

    // From the countdown to the first turn.

    private void BeginStarting()
    {
        // At a Point table each game is a round of its own and takes a new id. Otherwise a round
        // in progress keeps its id and only the game number rises, for example from 1 to 2.
        if (spec.Variant == GameVariant.Point || round is null)
        {
            AnnounceRound();
        }
        else
        {
            gameNumber++;
        }

        // Cleared only after the announcement above, so that the next round raises the id again.
        roundAnnounced = false;
        Send(Audience.All, GameClass.GAME_ID, new GameIdBody(gameNumber));
        phase = Phase.Starting;
        SendState(TableStates.Starting, spec.Times.StartSeconds);
        Wait(spec.Times.StartSeconds);
    }

    /// <summary>A new round's id goes out before anything else, so a client on its result screen can sit again.</summary>
    private void AnnounceRound()
    {
        // Example: CloseRound raises the id from 4 to 5 and sets the flag; BeginStarting then
        // calls this again, finds the flag set and leaves the id at 5.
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
        // A running round admits only its remaining players, a new one everybody seated. The seat
        // check leaves out a player whose seat has since been emptied or given to another.
        var players = (round?.Remaining ?? Seated).Where(p => seats[p.Seat] == p).OrderBy(p => p.Seat).ToList();
        if (players.Count < 2)
        {
            BackToWaiting();
            return;
        }

        // Must be read before the round is created below; afterwards round is no longer null and
        // the toss would be skipped at pools and deals.
        var firstOfRound = spec.Variant == GameVariant.Point || round is null;
        if (spec.Variant != GameVariant.Point && round is null)
        {
            foreach (var player in players)
            {
                // Only Deal tables start players with chips to lose; at pools the total starts at
                // 0 and points are added to it.
                player.NewRound(spec.EntryFee, spec.Variant == GameVariant.Deal ? spec.DealChips : 0);
            }

            round = new RoundState(players, Cents(spec.EntryFee) * players.Count);
            SendPot(round.PotCents, Prize(round.PotCents));
        }

        currentDeal = new DealState(players);
        foreach (var player in players)
        {
            player.NewGame();
        }

        if (firstOfRound)
        {
            Toss();
            return;
        }

        // The deal moves one player on from the last dealer. If that player is not in this game,
        // counting starts from the last in seat order instead.
        currentDeal.Dealer = currentDeal.After(round!.LastDealer is { } last && players.Contains(last) ? last : players[^1], _ => true) ?? players[0];
        Deal();
    }

    /// <summary>Every player draws a card: the highest plays first (ace high, printed joker lowest, ties by suit).</summary>
    private void Toss()
    {
        var deal = currentDeal!;
        // This pack serves the toss alone; Deal builds and shuffles its own, so drawn cards have
        // no bearing on the hands.
        var deck = Deck.Build(1);
        shuffle.Shuffle(deck.AsSpan());
        var drawn = new Dictionary<string, string>(StringComparer.Ordinal);
        TablePlayer? winner = null;
        // Starts below zero so that a card ranked 0 can still win. The comparison is strict, so an
        // equal rank would leave the earlier player ahead.
        var best = -1;
        for (var i = 0; i < deal.Players.Count; i++)
        {
            var card = deck[i];
            drawn[deal.Players[i].Id] = card.Code;
            var rank = card.TossRank;
            if (rank > best)
            {
                best = rank;
                winner = deal.Players[i];
            }
        }

        // The dealer sits just before the winner because play opens with the player after the
        // dealer. With A, B and C in order and B winning, A deals and B starts.
        deal.Dealer = deal.Before(winner!);
        phase = Phase.Toss;
        SendState(TableStates.Toss, spec.Times.TossSeconds);
        Send(Audience.All, GameClass.TOSS, new TossBody(drawn));
        Wait(spec.Times.TossSeconds);
    }

    private void Deal()
    {
        var deal = currentDeal!;
        var deck = Deck.Build(Deck.PacksFor(spec.Seats));
        shuffle.Shuffle(deck.AsSpan());
        var at = 0;
        // Dealing starts after the dealer and ends with the dealer, one card each per lap. The
        // inner loop stops only on reaching the dealer, who must therefore be among the deal's
        // players.
        var first = deal.After(deal.Dealer!, _ => true)!;
        for (var card = 0; card < Deck.HandSize; card++)
        {
            for (var player = first; ; player = deal.After(player, _ => true)!)
            {
                player.Hand.Add(deck[at++]);
                if (player == deal.Dealer)
                {
                    break;
                }
            }
        }

        // The cut card is turned up beside the pile and stays out of play; its rank is wild.
        deal.Joker = new Joker(deck[at++]);
        // Put down directly rather than through Throw, so TopDiscarded and LastDiscarder are not
        // set for it. Pick refuses a joker on the open pile only when TopDiscarded is set.
        deal.Open.Add(deck[at++]);
        // The rest of the deck in shuffled order. Both piles are taken from the end of their list,
        // so the last card is the top one.
        deal.Closed.AddRange(deck.AsSpan(at));
        // Kept on the round because the next game gets a new DealState and needs to know from whom
        // the deal moves on.
        if (round is not null)
        {
            round.LastDealer = deal.Dealer;
        }

        Send(Audience.All, GameClass.DEALER, new Dealer { seat_id = deal.Dealer!.Seat, cut_player_id = deal.Before(deal.Dealer).Id });
        phase = Phase.Dealing;
        SendState(TableStates.Game, spec.Times.DealSeconds);
        // Hands go out one by one, each to its holder only; the joker and open card below are for
        // everybody.
        foreach (var player in deal.Players)
        {
            Send(new Audience.Player(player.Id), GameClass.HAND, HandOf(player));
        }

        Send(Audience.All, GameClass.JOKER, JokerRecord());
        Send(Audience.All, GameClass.OPEN_CARD, new TBOpenCardSocketData { open_card = deal.Top?.Code ?? string.Empty });
        SendSeats();
        Wait(spec.Times.DealSeconds);
    }

    /// <summary>
    /// The activity test passes over anyone who left during the toss or the deal.
    /// </summary>
    private void FirstTurn() => StartTurn(currentDeal!.After(currentDeal.Dealer!, p => p.IsActive)!);

    private void StartTurn(TablePlayer player)
    {
        var deal = currentDeal!;
        deal.Current = player;
        deal.TurnCount++;
        // These two flags last for one turn. HasPicked is left alone, since it sets the price of a
        // drop for the whole deal.
        player.PickedThisTurn = false;
        player.ExtraUsed = false;
        // A drop asked for in advance is carried out here, before any turn is announced. Advance
        // may start the next player's turn at once, so nothing may follow it.
        if (player.DropOnNextTurn && DropsAllowed)
        {
            player.DropOnNextTurn = false;
            DropOut(player, "drop_on_next_turn");
            Advance(player);
            return;
        }

        phase = Phase.Play;
        SendState(TableStates.Play, spec.Times.TurnSeconds);
        Send(Audience.All, GameClass.TURN, TurnRecord());
        Wait(spec.Times.TurnSeconds);
    }

    /// <summary>The turn passes on; a deal with one player left is won by that player.</summary>
    private void Advance(TablePlayer from)
    {
        var deal = currentDeal!;
        var active = deal.Active.ToList();
        if (active.Count <= 1)
        {
            // If nobody at all is active any more, the player the turn came from is taken as the
            // winner.
            EndGame(active.Count == 1 ? active[0] : from);
            return;
        }

        StartTurn(deal.After(from, p => p.IsActive)!);
    }

    // Actions on a turn.

    private string? CheckTurn(string playerId)
    {
        if (currentDeal is null || phase != Phase.Play)
        {
            return TableErrors.WrongPhase;
        }

        // Someone still in the deal is told to wait for their turn; a player who dropped, left or
        // never took part is told they are not playing.
        return currentDeal.Current?.Id == playerId ? null
            : currentDeal.Players.Any(p => p.Id == playerId && p.IsActive) ? TableErrors.NotYourTurn
            : TableErrors.NotPlaying;
    }

    private string? Pick(string playerId, string pile, bool auto)
    {
        if (CheckTurn(playerId) is { } refusal)
        {
            return refusal;
        }

        var deal = currentDeal!;
        var player = deal.Current!;
        // One card per turn: a second pick is refused until StartTurn clears the flag.
        if (player.PickedThisTurn)
        {
            return TableErrors.AlreadyPicked;
        }

        var open = pile == PickCardOutGoingData.OpenPile;
        if (!open && pile != PickCardOutGoingData.ClosedPile)
        {
            return TableErrors.UnknownPile;
        }

        if ((open ? deal.Open : deal.Closed).Count == 0)
        {
            return TableErrors.EmptyPile;
        }

        // A joker that a player threw may not be taken. The card turned up at the deal is exempt
        // as long as TopDiscarded is unset.
        if (open && deal.TopDiscarded && deal.Joker.IsJoker(deal.Top!.Value))
        {
            return TableErrors.JokerPick;
        }

        var source = open ? deal.Open : deal.Closed;
        var card = source[^1];
        source.RemoveAt(source.Count - 1);
        player.Hand.Add(card);
        // PickedThisTurn opens the way to a discard or show and closes it to a drop. HasPicked
        // stays set after the turn and makes any later drop a middle one.
        player.PickedThisTurn = player.HasPicked = true;
        player.LastPicked = card;
        player.TookOpenCard = open;
        if (open)
        {
            MarkPickedUp(deal);
            // Whatever now lies on top counts as a discard. If the pile is empty the flag goes
            // off, until Throw sets it again.
            deal.TopDiscarded = deal.Open.Count > 0;
        }

        // Automatic picks must not count as the player's return, or the time-outs would start over
        // each turn and never reach the limit.
        if (!auto)
        {
            TookOver(player);
        }

        var record = new PickSocketData
        {
            player_id = player.Id,
            open_card = deal.Top?.Code ?? string.Empty,
            note = auto ? AutoPlayNote : string.Empty,
            pile = pile,
            card = card.Code,
        };
        Send(new Audience.Player(player.Id), GameClass.PICK, record);

        // A card from the closed pile stays hidden from the others; the open pile is in plain view.
        Send(new Audience.AllExcept(player.Id), GameClass.PICK, open ? record : record with { card = string.Empty });
        return null;
    }

    private static void MarkPickedUp(DealState deal)
    {
        // Marks the latest entry of the last discarder as picked up, provided it is still unmarked
        // as Throw left it. Without a discarder, as with the first open card, nothing is marked.
        if (deal.LastDiscarder is { Discards.Count: > 0 } thrower && thrower.Discards[^1] is [var code, ""])
        {
            thrower.Discards[^1] = [code, "p"];
        }
    }

    /// <summary>A card may leave the hand, thrown or shown, only on the holder's turn after the pick.</summary>
    private string? CheckCardFromHand(string playerId, string code, out Card card)
    {
        // The out parameter needs a value on the paths that refuse before the code is parsed.
        card = default;
        if (CheckTurn(playerId) is { } refusal)
        {
            return refusal;
        }

        var player = currentDeal!.Current!;
        if (!player.PickedThisTurn)
        {
            return TableErrors.PickFirst;
        }

        // An unreadable code and a card that is not in the hand give the same refusal.
        return Card.TryParse(code, out card) && player.Hand.Contains(card) ? null : TableErrors.CardNotHeld;
    }

    private string? Discard(string playerId, string code, bool auto)
    {
        if (CheckCardFromHand(playerId, code, out var card) is { } refusal)
        {
            return refusal;
        }

        var deal = currentDeal!;
        var player = deal.Current!;
        // The card just taken from the open pile cannot go straight back. With a second identical
        // copy in hand the count is 2 and the throw is allowed, since the copies cannot be told
        // apart.
        if (player.TookOpenCard && card == player.LastPicked && player.Hand.Count(c => c == card) == 1)
        {
            return TableErrors.SameCardBack;
        }

        player.Hand.Remove(card);
        Throw(deal, player, card);
        if (!auto)
        {
            TookOver(player);
        }

        Send(Audience.All, GameClass.DISCARD, new DiscardSocketData { player_id = player.Id, note = auto ? AutoPlayNote : string.Empty, card = card.Code });
        // Done before Advance, so that the next player finds a closed pile to draw from. The card
        // just thrown is on top and stays open.
        if (deal.Closed.Count == 0)
        {
            Reshuffle(deal);
        }

        Advance(player);
        return null;
    }

    private static void Throw(DealState deal, TablePlayer player, Card card)
    {
        // Shared by a normal discard and by the finish card of a wrong show, so both can be picked
        // up and marked in the same way.
        deal.Open.Add(card);
        deal.TopDiscarded = true;
        deal.LastDiscarder = player;
        player.Discards.Add([card.Code, string.Empty]);
    }

    /// <summary>The closed pile ran out: everything under the open card is shuffled into a new one.</summary>
    private void Reshuffle(DealState deal)
    {
        // With one open card or none there is nothing beneath the top to shuffle, and the closed
        // pile stays as it is.
        if (deal.Open.Count < 2)
        {
            return;
        }

        // The top card is saved before the pile is cleared. Open cards 7, 8, 9 leave 9 open and
        // send 7 and 8 to the closed pile.
        var top = deal.Open[^1];
        deal.Closed.AddRange(deal.Open.Take(deal.Open.Count - 1));
        deal.Open.Clear();
        deal.Open.Add(top);
        shuffle.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(deal.Closed));
        SendState(TableStates.Reshuffle, 0);
    }

    /// <summary>The player acts again: the time-outs start over and the server stops playing for them.</summary>
    private void TookOver(TablePlayer player)
    {
        // Reset even when auto play is off, so only time-outs without an action of the player in
        // between add up.
        player.TimeOuts = 0;
        if (player.AutoPlay)
        {
            player.AutoPlay = false;
            Send(Audience.All, GameClass.AUTO_PLAY, new AutoplayData { player_id = player.Id, auto_play = false });
        }
    }

    private string? Drop(string playerId)
    {
        if (CheckTurn(playerId) is { } refusal)
        {
            return refusal;
        }

        if (!DropsAllowed)
        {
            return TableErrors.NoDropInDeals;
        }

        var player = currentDeal!.Current!;
        // After a pick the turn can end only with a discard or a show, so that the hand returns to
        // its normal size.
        if (player.PickedThisTurn)
        {
            return TableErrors.WrongPhase;
        }

        DropOut(player, "drop");
        Advance(player);
        return null;
    }

    /// <summary>A drop costs less before the player's first pick of the deal than after it.</summary>
    private void DropOut(TablePlayer player, string kind)
    {
        // Depends on any pick in this deal, not just in this turn. The method only records and
        // announces the drop; the caller must then call Advance.
        var middle = player.HasPicked;
        player.State = InGame.Dropped;
        player.Points = (middle ? spec.MiddleDropPoints : spec.FirstDropPoints) ?? 0;
        player.Method = "dropped";
        player.Result = "dropped";
        Send(Audience.All, GameClass.DROP, new DropIncomingSocketData
        {
            player_id = player.Id,
            drop_level = middle ? "middle" : "first",
            points = player.Points,
            drop_type = kind,
        });
        SendSeats();
    }

    /// <summary>Leaving a deal in progress costs the full drop and, at pools and deals, the rest of the round.</summary>
    private void LeaveGame(TablePlayer player)
    {
        var deal = currentDeal!;
        player.State = InGame.Left;
        // When the table has no full drop set, leaving costs the most a declaration can.
        player.Points = spec.FullDropPoints ?? Declaration.MaxPoints;
        player.Method = "left";
        player.Result = "dropped";
        player.Eliminated = spec.Variant != GameVariant.Point;
        Send(Audience.All, GameClass.DROP, new DropIncomingSocketData
        {
            player_id = player.Id,
            drop_level = "full",
            points = player.Points,
            drop_type = "leave",
        });

        // Read after the state has changed, so the leaver is no longer counted.
        var left = deal.Active.ToList();
        switch (phase)
        {
            // The leaver held the turn: Advance passes it on, or ends the game if one player is
            // left.
            case Phase.Play when deal.Current == player:
                Advance(player);
                break;
            // The show is withdrawn before the turn passes, since nobody is left to lay down its
            // groups.
            case Phase.Show when deal.Shower == player:
                deal.Shower = null;
                Advance(player);
                break;
            // Everybody but the declared winner has now melded or gone, so there is nothing more
            // to wait for.
            case Phase.Meld when left.All(p => p == deal.Winner):
                EndGame(deal.Winner!);
                break;
            // Someone left out of turn. The game ends only if a single player remains; otherwise
            // the running phase simply continues.
            case Phase.Play or Phase.Toss or Phase.Dealing when left.Count == 1:
                EndGame(left[0]);
                break;
        }
    }

    private void TurnTimedOut()
    {
        var player = currentDeal!.Current!;
        // The extra time returns early, so it is not counted as a time-out. If it runs out too,
        // ExtraUsed is set and the turn is played below.
        if (!connected.Contains(player.Id) && !player.ExtraUsed && spec.Times.ExtraSeconds > 0)
        {
            // A disconnected player gets extra time once per turn to come back.
            player.ExtraUsed = true;
            Wait(spec.Times.ExtraSeconds);
            Send(Audience.All, GameClass.STATE_EXTENDED, new STATE_EXTENDED
            {
                expected_lasting_time = Seconds(spec.Times.ExtraSeconds),
                remaining_time = Seconds(spec.Times.ExtraSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
                start_time = Unix(now),
                state = TableStates.Play,
            });
            state = state with { Extended = true };
            return;
        }

        player.TimeOuts++;
        // With a limit of 3, the first three time-outs in a row are played by the server and the
        // fourth drops the player.
        if (player.TimeOuts > spec.MaxAutoPlays && DropsAllowed)
        {
            DropOut(player, "auto_drop");
            Advance(player);
            return;
        }

        if (!player.AutoPlay)
        {
            player.AutoPlay = true;
            Send(Audience.All, GameClass.AUTO_PLAY, new AutoplayData { player_id = player.Id, auto_play = true });
        }

        // The player may have picked and then run out of time, in which case only the discard is
        // missing.
        if (!player.PickedThisTurn)
        {
            Pick(player.Id, PickCardOutGoingData.ClosedPile, auto: true);
        }

        // The card is chosen after the pick, so that a card drawn by the server is the one thrown
        // back.
        Discard(player.Id, AutoThrow(player).Code, auto: true);
    }

    /// <summary>The card just picked, unless it came from the open pile; then the dearest other card.</summary>
    private static Card AutoThrow(TablePlayer player)
    {
        if (player.LastPicked is { } picked && !player.TookOpenCard)
        {
            return picked;
        }

        // The card taken from the open pile is avoided because Discard refuses its only copy. If
        // the hand holds nothing else, its last card is used.
        return player.Hand.Where(c => c != player.LastPicked).OrderByDescending(c => c.FacePoints).FirstOrDefault(player.Hand[^1]);
    }

    // Show and meld.

    private string? Show(string playerId, string code)
    {
        if (CheckCardFromHand(playerId, code, out var card) is { } refusal)
        {
            return refusal;
        }

        var deal = currentDeal!;
        var player = deal.Current!;
        // The finish card leaves the hand at once, so the groups declared later must cover only
        // the cards that remain.
        player.Hand.Remove(card);
        deal.FinishCard = card;
        deal.Shower = player;
        TookOver(player);
        phase = Phase.Show;
        Send(Audience.All, GameClass.SHOW, new IncomingShowSocketData { player_id = player.Id });
        SendState(TableStates.Show, spec.Times.MeldSeconds);
        Wait(spec.Times.MeldSeconds);
        return null;
    }

    private string? KeepGroups(string playerId, IReadOnlyList<IReadOnlyList<string>> groups)
    {
        if (currentDeal?.Players.FirstOrDefault(p => p.Id == playerId) is not { } player || !player.IsActive)
        {
            return TableErrors.NotPlaying;
        }

        // Checks only that the codes can be read. The hand may still change before the groups are
        // used, so LastGroups compares them with it then.
        if (Parse(groups) is null)
        {
            return TableErrors.BadMeld;
        }

        // Copies each group, so later changes to the caller's lists do not reach the stored
        // arrangement.
        player.Groups = groups.Select(g => (IReadOnlyList<string>)[.. g]).ToArray();
        return null;
    }

    private string? Meld(string playerId, IReadOnlyList<IReadOnlyList<string>> groups)
    {
        var deal = currentDeal;
        var player = deal?.Players.FirstOrDefault(p => p.Id == playerId);
        // The null test matters: with no shower and an unknown player id, both sides of the
        // comparison are null and would count as equal.
        var declaring = phase == Phase.Show && deal?.Shower == player && player is not null;
        var melding = phase == Phase.Meld && player is { IsActive: true } && player != deal!.Winner;
        if (!declaring && !melding)
        {
            return TableErrors.WrongPhase;
        }

        if (Parse(groups) is not { } parsed || !Matches(parsed, player!.Hand))
        {
            return TableErrors.BadMeld;
        }

        if (declaring)
        {
            Declare(player, parsed);
        }
        else
        {
            Settle(player, parsed, "meld");
            // Settle has just taken this player out of the active ones, so the last loser to meld
            // ends the game without waiting for the clock.
            if (deal!.Active.All(p => p == deal.Winner))
            {
                EndGame(deal.Winner!);
            }
        }

        return null;
    }

    /// <summary>The shower's groups are judged exactly as laid down; a wrong show costs the full count and play goes on.</summary>
    private void Declare(TablePlayer player, IReadOnlyList<IReadOnlyList<Card>> groups)
    {
        var deal = currentDeal!;
        var verdict = Declaration.Judge(groups, deal.Joker);
        // Read before FinishCard is cleared, because a wrong show still has to throw this card.
        var finish = deal.FinishCard!.Value;
        Send(Audience.All, GameClass.MELD, new MeldGroupInComingSocketData
        {
            player_id = player.Id,
            show_result = TableStates.Show,
            valid = verdict.IsValid,
            card = finish.Code,
        });
        player.Final = groups;
        player.FinalPoints = verdict.GroupPoints;
        deal.Shower = null;
        deal.FinishCard = null;
        if (verdict.IsValid)
        {
            player.Method = "show";
            player.Result = "won";
            deal.Winner = player;
            // With no other hand left to be melded the meld phase is skipped.
            if (deal.Active.All(p => p == player))
            {
                EndGame(player);
                return;
            }

            phase = Phase.Meld;
            SendState(TableStates.Meld, spec.Times.MeldSeconds);
            Wait(spec.Times.MeldSeconds);
            return;
        }

        // Takes the player out of the turn order, so Advance moves to the next one or ends the
        // deal if only one is left.
        player.State = InGame.WrongShow;
        player.Points = WrongShowPoints;
        player.Method = "wrong_show";
        player.Result = "wrong_show";
        // The finish card becomes an ordinary discard that the next player may take, unless it is
        // a joker.
        Throw(deal, player, finish);
        phase = Phase.Play;
        SendSeats();
        Advance(player);
    }

    /// <summary>A losing hand as melded: what its groups cost under the declaration rules.</summary>
    private void Settle(TablePlayer player, IReadOnlyList<IReadOnlyList<Card>> groups, string method)
    {
        var verdict = Declaration.Judge(groups, currentDeal!.Joker);
        // This state takes the player off the active list, which is how Meld and LeaveGame see
        // that only the winner is left.
        player.State = InGame.Melded;
        player.Points = verdict.Points;
        player.Final = groups;
        player.FinalPoints = verdict.GroupPoints;
        player.Method = method;
        player.Result = "lost";
        Send(Audience.All, GameClass.MELD, new MeldGroupInComingSocketData
        {
            player_id = player.Id,
            show_result = TableStates.Meld,
            // No verdict for the others: the client takes theirs from the valid declarer it remembers.
            valid = null,
            card = string.Empty,
        });
    }

    private void ShowTimedOut()
    {
        var player = currentDeal!.Shower!;
        // Without an arrangement that still fits, the whole hand is declared as one single group
        // and judged like any other show.
        Declare(player, LastGroups(player) ?? [[.. player.Hand]]);
    }

    /// <summary>Hands not melded in time count as last arranged, or else as the best arrangement.</summary>
    private void MeldTimedOut()
    {
        var deal = currentDeal!;
        // The list is fixed before the loop, because Settle changes the very state by which active
        // players are selected.
        foreach (var player in deal.Active.Where(p => p != deal.Winner).ToList())
        {
            if (LastGroups(player) is { } groups)
            {
                Settle(player, groups, "meld");
            }
            else
            {
                Settle(player, MeldSolver.Arrange(player.Hand.ToArray(), deal.Joker).Groups, "Auto");
            }
        }

        EndGame(deal.Winner!);
    }

    /// <summary>
    /// An arrangement saved before a later pick or discard no longer matches the hand and gives
    /// null; each caller has its own fallback.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<Card>>? LastGroups(TablePlayer player) =>
        Parse(player.Groups) is { } groups && Matches(groups, player.Hand) ? groups : null;

    private static IReadOnlyList<IReadOnlyList<Card>>? Parse(IReadOnlyList<IReadOnlyList<string>>? groups)
    {
        // All or nothing: a missing list, a missing group or one unreadable card makes the whole
        // result null. An empty list is valid and gives no groups.
        if (groups is null)
        {
            return null;
        }

        var parsed = new List<IReadOnlyList<Card>>(groups.Count);
        foreach (var group in groups)
        {
            if (group is null)
            {
                return null;
            }

            var cards = new Card[group.Count];
            for (var i = 0; i < cards.Length; i++)
            {
                if (!Card.TryParse(group[i], out cards[i]))
                {
                    return null;
                }
            }

            parsed.Add(cards);
        }

        return parsed;
    }

    /// <summary>The groups hold exactly the cards of the hand, copies included.</summary>
    private static bool Matches(IReadOnlyList<IReadOnlyList<Card>> groups, List<Card> hand)
    {
        // One counter per card index, so every Index must lie between 0 and 79. Identical copies
        // share a counter.
        Span<int> counts = stackalloc int[80];
        foreach (var card in hand)
        {
            counts[card.Index]++;
        }

        var total = 0;
        foreach (var group in groups)
        {
            foreach (var card in group)
            {
                // A card held once but listed twice takes its counter from 1 to 0 and then to -1,
                // which rejects the groups.
                if (--counts[card.Index] < 0)
                {
                    return false;
                }

                total++;
            }
        }

        // Catches cards left out: 12 of 13 laid down never drive a counter below zero, but the
        // totals differ.
        return total == hand.Count;
    }
}
