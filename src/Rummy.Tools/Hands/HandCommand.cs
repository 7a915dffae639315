/*
 * Turns card codes from the command line into hands, runs the game's sorting and judging code on
 * them and prints the result as one JSON object. Create hangs two subcommands under "hand"; each
 * declares its arguments and hands its work to Guarded, which supplies the output writer and turns
 * a bad card code into an exit code. Within that work the codes are validated first, the hand is
 * sorted or judged next, and Json output comes last, so a rejected code leaves nothing on standard
 * output.
 */
using System.CommandLine;
using System.Text.Json;
using Rummy.Engine.Logging;
using Rummy.Module.Cards;
using Rummy.Protocol.Cards;

namespace Rummy.Tools;

/// <summary>
/// "hand arrange" shows what the sort control makes of a dealt hand; "hand judge" shows how groups
/// are classified, priced and judged as a declaration. Both print one JSON line.
/// </summary>
internal static class HandCommand
{
    public static Command Create() => new("hand", "Analyse rummy hands")
    {
        CreateArrange(),
        CreateJudge(),
    };

    private static Command CreateArrange()
    {
        var wild = WildOption();
        // The parser enforces the count, so the action can rely on getting CardsData.size codes or
        // one more.
        var cards = new Argument<string[]>("cards")
        {
            Description = "13 card codes, and a 14th when the player has picked",
            Arity = new ArgumentArity(CardsData.size, CardsData.size + 1),
        };
        var command = new Command("arrange", "Apply the sort control to a dealt hand") { wild, cards };
        command.SetAction(parse => Guarded(parse, output =>
        {
            // The cards are read unflagged here; WildJoker.ApplyToHand flags the whole hand below,
            // where judge leaves that to ReadCards.
            var hand = ReadCards(parse.GetRequiredValue(cards), "");
            var slots = new CardsData(new LogStream());
            // Only index CardsData.size, the last of size + 1 cards, is marked as the extra card;
            // a hand of exactly size cards has none.
            for (int i = 0; i < hand.Count; i++)
                slots.AddCard(hand[i].cardName, isExtraCard: i == CardsData.size, groupId: 0);
            WildJoker.ApplyToHand(hand, ReadWild(parse.GetRequiredValue(wild)));
            // Sorting starts from one group holding the whole hand. The result is read back from
            // this same list, so the output relies on CardGroups.Sort rearranging groups in place.
            List<List<HandCard>> groups = [[.. hand]];

            CardGroups.Sort(slots, hand, groups);

            output.WriteLine(Json(w =>
            {
                w.WriteStartArray("groups");
                foreach (var group in groups)
                    WriteCodes(w, group);
                w.WriteEndArray();
            }));
        }));
        return command;
    }

    private static Command CreateJudge()
    {
        var wild = WildOption();
        var groupsArgument = new Argument<string[]>("groups")
        {
            Description = "one argument per group, its card codes separated by spaces (\"h4 h6 s5\")",
            Arity = ArgumentArity.OneOrMore,
        };
        var command = new Command("judge", "Classify, price and judge groups as a declaration") { wild, groupsArgument };
        command.SetAction(parse => Guarded(parse, output =>
        {
            string wildJoker = ReadWild(parse.GetRequiredValue(wild));
            // ToList builds the cards once, so judging, pricing and printing see the same objects.
            // Repeated spaces are dropped, and a blank argument becomes an empty group.
            var groups = parse.GetRequiredValue(groupsArgument).Select(g => ReadCards(g.Split(' ', StringSplitOptions.RemoveEmptyEntries), wildJoker)).ToList();

            var judgement = CardUtilities.JudgeDeclaration(groups);
            int handPoints = CardUtilities.CalculateTotalPoints(groups, maySort: true);

            output.WriteLine(Json(w =>
            {
                w.WriteStartArray("groups");
                // The judgement's lists run parallel to groups: entry i of Kinds, GroupPoints and
                // EffectiveKinds belongs to groups[i].
                for (int i = 0; i < groups.Count; i++)
                {
                    w.WriteStartObject();
                    w.WritePropertyName("cards");
                    WriteCodes(w, groups[i]);
                    w.WriteString("kind", judgement.Kinds[i].ToString());
                    w.WriteNumber("points", judgement.GroupPoints[i]);
                    w.WriteString("effective", judgement.EffectiveKinds[i].ToString());
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteNumber("hand_points", handPoints);
                w.WriteBoolean("valid_show", judgement.IsValidShow);
                w.WriteNumber("declaration_total", judgement.Total);
            }));
        }));
        return command;
    }

    private static Option<string> WildOption() => new("--wild")
    {
        Description = "the table's wild joker (a card code; \"fj\" makes the aces wild)",
        Required = true,
    };

    /// <summary>Runs a command; a bad card code becomes one line on stderr and the usage exit code.</summary>
    private static int Guarded(ParseResult parse, Action<TextWriter> run)
    {
        // Only BadCardCodeException is caught, so a failure inside the sorting or judging code is
        // not passed off as a usage error.
        try
        {
            run(parse.InvocationConfiguration.Output);
            return 0;
        }
        catch (BadCardCodeException bad)
        {
            parse.InvocationConfiguration.Error.WriteLine($"error: {bad.Message}");
            return Program.UsageError;
        }
    }

    private static string ReadWild(string code) =>
        CardCode.IsValid(code) ? code : throw new BadCardCodeException($"malformed wild joker {CardCode.Describe(code)}");

    /// <summary>Cards flagged by the wild joker, when one is given.</summary>
    private static List<HandCard> ReadCards(IEnumerable<string> codes, string wildJoker) => [.. codes.Select(code =>
    {
        // The collection expression runs this check at once for each code in turn, so the first
        // malformed one throws before any list is returned.
        if (!CardCode.IsValid(code))
            throw new BadCardCodeException($"malformed card code {CardCode.Describe(code)}");
        var card = new HandCard(code);
        if (WildJoker.IsWildJoker(code, wildJoker))
            card.ConverToJokerCard();
        return card;
    })];

    private static void WriteCodes(Utf8JsonWriter writer, IEnumerable<ICard> cards)
    {
        writer.WriteStartArray();
        foreach (var card in cards)
            writer.WriteStringValue(card.cardName);
        writer.WriteEndArray();
    }

    /// <summary>
    /// The callback writes properties only, since the enclosing braces are added here.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> writeMembers)
    {
        using var buffer = new MemoryStream();
        // The writer holds back bytes until it is flushed; disposing it before ToArray keeps the
        // end of the JSON from being lost.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private sealed class BadCardCodeException(string message) : Exception(message);
}
