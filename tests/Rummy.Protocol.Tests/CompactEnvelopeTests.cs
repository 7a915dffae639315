/*
 * Compares two readers of the same message envelope: a shortcut for the compact form the server
 * writes, and the full reader behind it. The shortcut may decline any input, but whatever it
 * accepts must give the same class, data and body. Randomly edited envelopes test that agreement,
 * and fixed cases pin what it has to decline.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Protocol.Tests;

public sealed class CompactEnvelopeTests
{
    /// <summary>
    /// Data comes first, class last, with no spaces between. The third entry hides another "class"
    /// inside its data, which must not be taken for the envelope's own.
    /// </summary>
    private static readonly string[] ServerShaped =
    [
        "{\"data\":{\"player_id\":\"raj\",\"turn_count\":3,\"first_pick\":true},\"class\":\"turn\"}",
        "{\"data\":{\"seats\":{\"0\":null,\"1\":{\"id\":\"asha\"}}},\"class\":\"seats\"}",
        "{\"data\":[1,\"x\",{\"class\":\"turn\"}],\"class\":\"cut\"}",
        "{\"data\":null,\"class\":\"echo\"}",
    ];

    /// <summary>
    /// Mostly JSON punctuation, digits and letters from the literals and names, so an edit often
    /// yields something close to valid JSON.
    /// </summary>
    private const string Alphabet = "{}[]\":, 0123456789.truefalsn\\dtacl";

    /// <summary>
    /// Gives a typed body for turn messages and null for other classes, so both kinds of result are
    /// compared.
    /// </summary>
    private static readonly Func<string, JsonTypeInfo?> Turns = c => c == GameClass.TURN ? ProtocolJson.GetTypeInfo<TurnSocketData>() : null;

    [Fact]
    public void The_shortcut_for_server_shaped_envelopes_agrees_with_the_full_reader()
    {
        // The fixed seed repeats the same sequence of edits, so a failing frame can be reproduced.
        var random = new Random(20261223);
        var taken = 0;
        for (var i = 0; i < 5000; i++)
        {
            var json = Encoding.UTF8.GetBytes(Mutate(random, ServerShaped[random.Next(ServerShaped.Length)]));
            if (!JsonObjectScanner.TryReadCompactEnvelope(json, Turns, out var messageClass, out var data, out var body))
                continue;

            taken++;
            var (fullClass, fullData, fullBody) = JsonObjectScanner.ReadEnvelope(json, Turns);
            Assert.Equal(fullClass, messageClass);
            // The slices are compared by their text, so what counts is the data both readers
            // found.
            Assert.Equal(Encoding.UTF8.GetString(json[fullData!.Value]), Encoding.UTF8.GetString(json[data]));
            Assert.Equal(fullBody, body);
        }

        // Unmutated and harmlessly mutated frames must take the shortcut, or it was never tried.
        Assert.InRange(taken, 1000, 5000);
    }

    /// <summary>
    /// In order: a body that does not fit its type, a capitalised name, an escape in the class, and
    /// a space before the closing brace.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"turn_count\":\"three\"},\"class\":\"turn\"}")]
    [InlineData("{\"Data\":{\"player_id\":\"raj\"},\"class\":\"turn\"}")]
    [InlineData("{\"data\":{\"player_id\":\"raj\"},\"class\":\"tu\\\"rn\"}")]
    [InlineData("{\"data\":{\"player_id\":\"raj\"},\"class\":\"turn\" }")]
    public void Anything_the_shortcut_cannot_settle_is_left_to_the_full_reader(string json)
    {
        Assert.False(JsonObjectScanner.TryReadCompactEnvelope(Encoding.UTF8.GetBytes(json), Turns, out _, out _, out _));
    }

    [Fact]
    public void A_body_nested_deeper_than_the_envelope_allows_is_refused_both_ways()
    {
        // With the envelope's own object, 64 arrays make 65 levels, one more than
        // System.Text.Json's default limit of 64.
        var json = Encoding.UTF8.GetBytes("{\"data\":" + new string('[', 64) + new string(']', 64) + ",\"class\":\"cut\"}");

        Assert.False(JsonObjectScanner.TryReadCompactEnvelope(json, Turns, out _, out _, out _));
        Assert.ThrowsAny<JsonException>(() => JsonObjectScanner.ReadEnvelope(json));
    }

    private static string Mutate(Random random, string envelope)
    {
        var text = new StringBuilder(envelope);
        // The upper bound is exclusive, so there are 0, 1 or 2 edits and about a third of the 5000
        // frames stay untouched. Two removals cannot empty even the shortest envelope, so picking
        // a position works.
        for (var edits = random.Next(0, 3); edits > 0; edits--)
        {
            var at = random.Next(text.Length);
            switch (random.Next(3))
            {
                case 0:
                    text.Remove(at, 1);
                    break;
                case 1:
                    text.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                default:
                    text[at] = Alphabet[random.Next(Alphabet.Length)];
                    break;
            }
        }

        return text.ToString();
    }
}
