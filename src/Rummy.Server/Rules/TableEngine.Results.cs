using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

public sealed partial class TableEngine
{
    private void EndGame(Deal deal, TablePlayer winner)
    {
        winner.Points = 0;
        winner.State = InGame.Melded;
        if (winner.Method == MeldMethod.None)
        {
            // Everybody else dropped: the winner's cards stay hidden.
            winner.Method = MeldMethod.Drop;
            winner.Result = GameResult.Won;
        }

        phase = new TablePhase.Score(deal, winner);
        var roundOver = (spec.Variant, round) switch
        {
            (GameVariant.Pool, { } pool) => ScorePools(deal, pool),
            (GameVariant.Deal, { } deals) => ScoreDeals(deal, winner, deals),
            _ => SettlePoints(deal, winner),
        };

        var seconds = round?.SplitShares.Count > 0 ? Math.Max(spec.Times.ScoreSeconds, spec.Times.SplitSeconds) : spec.Times.ScoreSeconds;
        var reason = winner.Method is MeldMethod.Show or MeldMethod.Auto ? WinReason.Show : WinReason.Drop;
        Send(Audience.All, GameClass.SCORE, ScoreRecord(deal, winner, roundOver));
        Reveal(deal);
        SendState(TableStates.Score, seconds);
        if (spec.Variant == GameVariant.Point)
        {
            SendWinners(deal.Players, [winner], reason);
        }
        else if (roundOver && round is { } current)
        {
            FinishRound(current, current.Remaining.Where(p => !p.LeftTable).ToList(), reason);
        }

        SendSeats();
        Wait(seconds);
    }

    /// <summary>Each loser pays points times the point value (at most what is left at the table); the house rakes the winnings.</summary>
    private bool SettlePoints(Deal deal, TablePlayer winner)
    {
        var collected = Money.Zero;
        foreach (var loser in deal.Players.Where(p => p != winner))
        {
            var owed = Money.Min(Money.Of(loser.Points * spec.PointValue), loser.Chips);
            collected += owed;
            loser.Chips -= owed;
            loser.Wagered = owed;
            if (owed > Money.Zero)
            {
                money.Add(new MoneyMove.Settle(loser.Id, -owed));
            }

            if (loser.LeftTable)
            {
                money.Add(new MoneyMove.Release(loser.Id));
            }
        }

        var rake = Rake(collected);
        winner.Chips += collected - rake;
        winner.Won = collected - rake;
        winner.Wagered = Money.Zero;
        if (collected > Money.Zero)
        {
            money.Add(new MoneyMove.Settle(winner.Id, collected - rake));
        }

        if (rake > Money.Zero)
        {
            money.Add(new MoneyMove.Rake(rake));
        }

        SendPot(collected, collected - rake);
        return true;
    }

    /// <summary>Points add up over the round; reaching the target eliminates. The round ends with one player left.</summary>
    private bool ScorePools(Deal deal, RoundState current)
    {
        foreach (var player in deal.Players)
        {
            player.Total += player.Points;
            player.GamePoints[gameNumber] = player.Points;
            player.Eliminated |= player.Total >= spec.PoolTarget;
        }

        var remaining = current.Remaining.ToList();
        if (remaining.Count <= 1)
        {
            return true;
        }

        // Eliminated players may buy back in while the leaders are still well short of the target.
        var highest = remaining.Max(p => p.Total);
        var canRejoin = spec.Seats > 2 && highest <= (spec.PoolTarget == 201 ? 174 : 79);
        current.RejoinScore = canRejoin ? highest + 1 : null;
        foreach (var player in current.Participants)
        {
            player.CanRejoin = canRejoin && player.Eliminated && !player.LeftTable && seats[player.Seat] == player;
        }

        OfferSplit(current, remaining);
        return false;
    }

    /// <summary>
    /// The remaining two or three players may share the prize once each has used most of the
    /// target: shares follow the points each still had to spare.
    /// </summary>
    private void OfferSplit(RoundState current, List<TablePlayer> remaining)
    {
        current.SplitShares.Clear();
        if (remaining.Count > 3 || remaining.Any(p => p.Total * 10 < spec.PoolTarget * 6 || p.LeftTable))
        {
            return;
        }

        var prize = Prize(current.Pot);
        var spare = remaining.Select(p => (long)(spec.PoolTarget - p.Total)).ToList();
        var shares = Share(prize, spare);
        for (var i = 0; i < remaining.Count; i++)
        {
            current.SplitShares[remaining[i].Id] = shares[i];
            remaining[i].SplitAccepted = false;
        }
    }

    /// <summary>Chips pass from each loser to the deal's winner; after the last deal the most chips take the prize.</summary>
    private bool ScoreDeals(Deal deal, TablePlayer winner, RoundState current)
    {
        var gained = 0;
        foreach (var player in deal.Players.Where(p => p != winner))
        {
            var lost = Math.Min(player.Points, Math.Max(0, player.Total));
            player.Total -= lost;
            gained += lost;
            player.GamePoints[gameNumber] = player.Points;
        }

        winner.Total += gained;
        winner.GamePoints[gameNumber] = 0;
        return gameNumber >= spec.DealsCount || current.Remaining.Count(p => !p.LeftTable) <= 1;
    }

    /// <summary>The round's prize goes to its winners (several share it equally); everybody's fees are settled in one go.</summary>
    private void FinishRound(RoundState current, List<TablePlayer> contenders, WinReason reason)
    {
        var winners = spec.Variant == GameVariant.Deal && contenders.Count > 0
            ? contenders.Where(p => p.Total == contenders.Max(c => c.Total)).ToList()
            : contenders.Take(1).ToList();
        var prize = Prize(current.Pot);
        var shares = Share(prize, winners.Select(_ => 1L).ToList());
        PayOut(current, winners.Select((w, i) => (w, shares[i])).ToDictionary(x => x.w, x => x.Item2), reason);
    }

    private void PayOut(RoundState current, Dictionary<TablePlayer, Money> shares, WinReason reason)
    {
        foreach (var player in current.Participants)
        {
            var paid = player.Chips;
            var share = shares.GetValueOrDefault(player);
            player.Won = share;
            player.Wagered = share > Money.Zero ? Money.Zero : paid;
            if (share != paid)
            {
                money.Add(new MoneyMove.Settle(player.Id, share - paid));
            }

            player.Chips = share;
            if (player.LeftTable)
            {
                money.Add(new MoneyMove.Release(player.Id));
            }
        }

        var paidOut = new Money(shares.Values.Sum(share => share.Cents));
        var rake = current.Pot - paidOut;
        if (rake > Money.Zero)
        {
            money.Add(new MoneyMove.Rake(rake));
        }

        current.Over = true;
        current.SplitShares.Clear();
        SendWinners(current.Participants, [.. shares.Keys], reason);
        SendPot(current.Pot, paidOut);
    }

    private string? Split(string playerId)
    {
        if (phase is not TablePhase.Score || round is not { Over: false } current || !current.SplitShares.ContainsKey(playerId))
        {
            return TableErrors.CannotSplit;
        }

        var player = current.Participants.First(p => p.Id == playerId);
        if (!player.SplitAccepted)
        {
            player.SplitAccepted = true;
            Send(Audience.All, GameClass.SPLIT, new SplitEvent { player_id = playerId });
        }

        if (current.Remaining.All(p => p.SplitAccepted))
        {
            PayOut(current, current.Remaining.ToDictionary(p => p, p => current.SplitShares[p.Id]), WinReason.Split);
        }

        return null;
    }

    private string? Rejoin(string playerId)
    {
        if (phase is not TablePhase.Score || round is not { Over: false, RejoinScore: { } score } current
            || current.Participants.FirstOrDefault(p => p.Id == playerId) is not { CanRejoin: true } player)
        {
            return TableErrors.CannotRejoin;
        }

        player.Eliminated = false;
        player.CanRejoin = false;
        player.Total = player.StartingPoints = score;
        player.Chips += Money.Of(spec.EntryFee);
        current.Pot += Money.Of(spec.EntryFee);
        Send(Audience.All, GameClass.REJOIN, new SplitEvent { player_id = playerId });
        SendPot(current.Pot, Prize(current.Pot));
        SendSeats();
        return null;
    }

    /// <summary>A player left between games of a round: with one contender left the round is over.</summary>
    private void CheckRoundAfterLeave()
    {
        if (round is { Over: false } current && phase is TablePhase.Starting && current.Remaining.Count(p => !p.LeftTable) <= 1)
        {
            phase = new TablePhase.Score(null, null);
            FinishRound(current, current.Remaining.Where(p => !p.LeftTable).ToList(), WinReason.Left);
            SendState(TableStates.Score, spec.Times.ScoreSeconds);
            Wait(spec.Times.ScoreSeconds);
        }
    }

    private void AfterScore()
    {
        foreach (var player in seats.OfType<TablePlayer>())
        {
            player.State = InGame.Out;
        }

        if (spec.Variant == GameVariant.Point || round is not { Over: false } current)
        {
            CloseRound();
        }
        else
        {
            // Players out of the round who did not rejoin watch until it ends.
            foreach (var player in current.Participants)
            {
                player.CanRejoin = false;
            }

            current.SplitShares.Clear();
            BeginStarting();
        }
    }

    /// <summary>
    /// At a points table the players stay on (unless they asked to go or cannot cover another
    /// deal). After a pools or deals round every player's money is released and the seat is held
    /// for them, so they can sit again for the next round.
    /// </summary>
    private void CloseRound()
    {
        if (round is not null)
        {
            foreach (var player in round.Participants.Where(p => seats[p.Seat] == p))
            {
                player.InRound = false;
                StandUp(player);
                player.Chips = Money.Zero;
                if (player.LeaveAfterRound)
                {
                    seats[player.Seat] = null;
                    Send(Audience.All, GameClass.STAND, new StandData { player_id = player.Id });
                    continue;
                }

                player.Reserved = true;
                player.ReservedUntil = now.AddSeconds(spec.Times.ReserveSeconds);
            }

            round = null;
        }
        else
        {
            foreach (var player in Seated.Where(p => p.LeaveAfterRound || p.Chips.Amount < MinimumChips).ToList())
            {
                seats[player.Seat] = null;
                Send(Audience.All, GameClass.STAND, new StandData { player_id = player.Id });
                StandUp(player);
            }
        }

        AnnounceRound();
        SendSeats();
        if (Seated.Count() >= 2)
        {
            BeginStarting();
        }
        else
        {
            BackToWaiting();
            CheckFinished();
        }
    }

    // Shares and rake are whole hundredths, so they always add up to the pot.

    private Money Rake(Money amount) => amount.Percent(spec.RakePercent);

    private Money Prize(Money pot) => pot - Rake(pot);

    /// <summary>Splits <paramref name="total"/> in proportion to <paramref name="weights"/>; the last share takes the rounding.</summary>
    private static List<Money> Share(Money total, List<long> weights)
    {
        var sum = Math.Max(1, weights.Sum());
        var shares = weights.Select(w => total.Cents * w / sum).ToList();
        if (shares.Count > 0)
        {
            shares[^1] += total.Cents - shares.Sum();
        }

        return shares.ConvertAll(cents => new Money(cents));
    }
}
