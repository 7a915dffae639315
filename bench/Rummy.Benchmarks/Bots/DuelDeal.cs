/*
 * Plays one deal by passing messages between a table engine and two bots, and gathers side A's
 * figures on the way. Play seats both sides, then repeatedly asks each brain for a move based on
 * its own BotView, hands the move to the engine and passes the outcome to Deliver. Deliver adds up
 * A's money, spots the end of the deal and feeds each view the messages addressed to it, so every
 * outcome must go through it or the bots decide on a stale table. Note updates A's play counters
 * before the engine sees the move.
 */
using System.Diagnostics;
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Server.Bots;
using Rummy.Server.Rules;

namespace Rummy.Benchmarks.Bots;

/// <summary>The duel's levels: the two a table seats, and the plain yardstick that only the duel knows.</summary>
public enum DuelLevel
{
    Easy,
    Hard,
    Plain,
}

/// <summary>What one deal of the duel gave side A (seat a): its points (won positive, paid negative) and how it played.</summary>
public readonly record struct DuelResult(
    bool Played, bool AWon, double APoints, bool AFirstDrop, bool BFirstDrop, double AThinkMs, int ATurns,
    int ADiscards, int ABrokenMelds, int AEarlyDiscards, int AEarlyTens, int AOpenPicks, int ALateOpenPicks);

/// <summary>
/// One two-seat points deal between two bots over the table engine alone, every wait off, seeded by
/// the deal's number: the same number plays the same deal. Sides swap seats on odd numbers.
/// </summary>
public static class DuelDeal
{
    /// <summary>
    /// Report prints B's gain as A's with the sign turned, which relies on no rake being taken, so
    /// RakePercent has to stay 0.
    /// </summary>
    private static readonly TableSpec Spec = new()
    {
        Variant = GameVariant.Point, Seats = 2, PointValue = 1, MinBuyIn = 80, MaxBuyIn = 800, RakePercent = 0,
        TemplateCode = 15, Times = TableTimes.Default.Scaled(0),
    };

    /// <summary>
    /// Passed to every engine call, so time stands still during a deal and the wall clock cannot
    /// change its course.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 22, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A guard only: a deal this long is counted as not played.</summary>
    private const int MaxTurns = 2_000;

    /// <summary>Discards among a side's first ones that are judged for their points.</summary>
    private const int EarlyDiscards = 3;

    /// <summary>
    /// Easy is reached through the default arm, so a level added to the enum without an arm of its
    /// own would play as Easy.
    /// </summary>
    public static IBotBrain Brain(DuelLevel level, IShuffleSource random) => level switch
    {
        DuelLevel.Plain => BotBrains.Plain(random),
        DuelLevel.Hard => BotBrains.Create(BotLevel.Hard, random),
        _ => BotBrains.Create(BotLevel.Easy, random),
    };

    public static DuelResult Play(DuelLevel a, DuelLevel b, int number)
    {
        // The deck and the two brains draw from separate seeds, so one side's use of random
        // numbers does not disturb the cards or the other side. Deal 3 uses 3 for the deck, 22 for
        // A and 23 for B.
        var engine = new TableEngine(Spec, new SeededShuffle(number));
        // The first id takes seat 0: A on even deal numbers, B on odd ones. This evens out any
        // advantage of a seat over a run of deals.
        var ids = number % 2 == 0 ? new[] { "a", "b" } : ["b", "a"];
        var sides = new Dictionary<string, (BotView View, IBotBrain Brain)>(StringComparer.Ordinal)
        {
            ["a"] = (new BotView("a"), Brain(a, new SeededShuffle(number * 7 + 1))),
            ["b"] = (new BotView("b"), Brain(b, new SeededShuffle(number * 7 + 2))),
        };
        var turns = 0;
        var over = false;
        var result = new DuelResult { Played = true };
        double aPoints = 0;
        var aWon = false;

        void Deliver(TableOutcome outcome)
        {
            // Settle moves alone count, so other kinds of money move do not enter A's points.
            // Several settlements in one deal add up.
            foreach (var move in outcome.Money.OfType<MoneyMove.Settle>().Where(m => m.PlayerId == "a"))
            {
                aPoints += move.Delta.Amount;
            }

            foreach (var message in outcome.Messages.OfType<Outbound.Message>())
            {
                // Counts turn messages for the whole table, both sides together, and it is this
                // count that MaxTurns limits.
                turns += message.Class == GameClass.TURN ? 1 : 0;
                switch (message.Body)
                {
                    case WinnersData winners:
                        over = true;
                        aWon = winners.winners_details.Any(d => d.is_winner && d.id == "a");
                        break;
                    // Drops at any other level match no case and leave both flags as they are.
                    case DropIncomingSocketData { drop_level: "first" } drop:
                        result = drop.player_id == "a" ? result with { AFirstDrop = true } : result with { BFirstDrop = true };
                        break;
                }

                foreach (var (id, side) in sides)
                {
                    // A view gets just what is addressed to its player, so a bot cannot decide on
                    // messages meant for the other seat.
                    if (message.To.Includes(id))
                    {
                        side.View.Observe(message);
                    }
                }
            }
        }

        // Each player connects before sitting down, and both outcomes are delivered at once so the
        // views follow the table from its first message.
        foreach (var (id, seat) in ids.Select((id, seat) => (id, seat)))
        {
            Deliver(engine.Handle(new TableInput.Connected(id), Start));
            Deliver(engine.Handle(new TableInput.Sit(id, seat, Spec.MaxBuyIn), Start));
        }

        while (!over && turns < MaxTurns)
        {
            var acted = false;
            foreach (var (id, side) in sides)
            {
                // Copied before the clock starts, so the copy is not timed and Note can judge a
                // discard against the hand it was chosen from.
                var hand = side.View.Hand.ToArray();
                var before = Stopwatch.GetTimestamp();
                var input = side.Brain.Decide(side.View);
                // Null means this side has no move now; the time spent finding that out is not
                // counted.
                if (input is null)
                {
                    continue;
                }

                // Must come before Handle: Deliver updates the view that Note reads, and the
                // elapsed time would otherwise include the engine's work.
                if (id == "a")
                {
                    result = Note(result, side.View, hand, input, Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                }

                var outcome = engine.Handle(input, Start);
                Deliver(outcome);
                // One accepted move ends the pass, and both sides are asked afresh on the new
                // state. After a refusal the next side is tried.
                if (!outcome.Messages.Any(m => m is Outbound.Refusal))
                {
                    acted = true;
                    break;
                }
            }

            // With no accepted move from either side, the engine has to carry the deal on by
            // itself.
            if (!acted)
            {
                Deliver(engine.Tick(Start));
            }
        }

        // An unfinished deal returns an all-default result, so Played is false and the points and
        // counters gathered so far are dropped.
        return over ? result with { AWon = aWon, APoints = aPoints } : new DuelResult();
    }

    /// <summary>Side A's turn: its thinking time, and what its picks and discards show of its play.</summary>
    private static DuelResult Note(DuelResult result, BotView view, Card[] hand, TableInput input, double ms)
    {
        switch (input)
        {
            // A pick opens a turn and the later discard adds just its time: 2 ms for the pick and
            // 4 ms for the discard make one turn of 6 ms. An open pick is late from a TurnCount of
            // 41.
            case TableInput.Pick pick:
                var open = pick.Pile == PickCardOutGoingData.OpenPile;
                return result with
                {
                    AThinkMs = result.AThinkMs + ms,
                    ATurns = result.ATurns + 1,
                    AOpenPicks = result.AOpenPicks + (open ? 1 : 0),
                    ALateOpenPicks = result.ALateOpenPicks + (open && view.TurnCount > 40 ? 1 : 0),
                };
            // A discard whose card text does not parse falls to the default arm and leaves no
            // trace, not even its time.
            case TableInput.Discard discard when Card.TryParse(discard.Card, out var card):
                // Read before the counter goes up, so the first three discards see 0, 1 and 2 and
                // count as early; the fourth sees 3 and does not.
                var early = result.ADiscards < EarlyDiscards;
                return result with
                {
                    AThinkMs = result.AThinkMs + ms,
                    ADiscards = result.ADiscards + 1,
                    ABrokenMelds = result.ABrokenMelds + (NaturalMelds.Breaks(hand, card, view.Joker!.Value) ? 1 : 0),
                    AEarlyDiscards = result.AEarlyDiscards + (early ? 1 : 0),
                    AEarlyTens = result.AEarlyTens + (early && card.FacePoints == 10 ? 1 : 0),
                };
            // A drop counts as a turn of its own, while a show adds its time to the turn already
            // counted at the pick.
            case TableInput.Drop or TableInput.Show:
                return result with { AThinkMs = result.AThinkMs + ms, ATurns = result.ATurns + (input is TableInput.Drop ? 1 : 0) };
            default:
                return result;
        }
    }
}
