/*
 * Takes a request to sit all the way from JSON to locked money. InputReader parses the body,
 * BuyInAdmission checks the buy-in against the table's spec, and the bank holds the lock. The Sit
 * helper builds this chain anew for a kind of table and returns whether the player was admitted.
 * One theory expects a refusal that leaves the wallet untouched, the other an amount brought
 * within the table's limits.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Rummy.Protocol;
using Rummy.Server.Data;
using Rummy.Server.Rules;
using Rummy.Server.Tables;
using Rummy.Server.Tests.Data;

namespace Rummy.Server.Tests.Host;

/// <summary>A sit read off the socket and admitted at a real table, against a real bank.</summary>
public sealed class BuyInAdmissionTests : IDisposable
{
    private readonly TestDatabase db = new();
    /// <summary>
    /// Outcomes the admission handed to its callback, kept so that a test can look at the refusal
    /// sent to the player.
    /// </summary>
    private readonly List<TableOutcome> applied = [];
    private readonly Account ravi;

    public BuyInAdmissionTests() => ravi = db.Accounts.Create("ravi", "x")!;

    public void Dispose() => db.Dispose();

    // Points at 1 a point for chips: buy-ins from 80 to 800.
    private bool Sit(string kind, string body)
    {
        // The kind supplies the rules. The id and wallet are replaced so that the table matches
        // the 7 and the chips used in the assertions.
        var spec = Rules.Tables.Spec(kind, 6) with { TableId = 7, Wallet = Wallets.Chips };
        var engine = new TableEngine(spec, new SeededShuffle(1));
        var admission = new BuyInAdmission(spec, engine, db.Bank, outcome =>
        {
            db.Bank.Apply(spec.TableId, spec.Wallet, outcome.Money);
            applied.Add(outcome);
        }, NullLogger.Instance);
        var (input, error) = InputReader.Read("ravi", GameClass.SIT, JsonDocument.Parse(body).RootElement);
        // The reader has to let a bad buy-in through without an error, because refusing it with
        // the right message is the admission's part.
        Assert.Null(error);
        return admission.Sit(ravi, (TableInput.Sit)input!, DateTimeOffset.UnixEpoch);
    }

    /// <summary>
    /// Missing, null, zero, negative, text, list, empty, doubled and oversized values are not
    /// amounts. A proper number under the other currency is an amount in the wrong wallet, which
    /// gets its own message. Zero is refused at a points table, where the player picks the sum.
    /// </summary>
    [Theory]
    [InlineData("points", """{"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":null,"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":0,"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":{"Chips":0},"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":{"Chips":-500},"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":"NaN","seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":{"Chips":"500"},"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":[500],"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":{},"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":{"Chips":500,"Cash_INR":500},"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":{"Chips":1e300},"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("points", """{"buyin_amount":{"Cash_INR":500},"seat_id":0}""", BuyInErrors.WrongWallet)]
    [InlineData("pool101", """{"buyin_amount":{"Cash_INR":50},"seat_id":0}""", BuyInErrors.WrongWallet)]
    [InlineData("pool101", """{"buyin_amount":-1,"seat_id":0}""", BuyInErrors.NotAnAmount)]
    [InlineData("pool101", """{"buyin_amount":"all","seat_id":0}""", BuyInErrors.NotAnAmount)]
    public void A_buy_in_that_is_no_amount_of_the_tables_wallet_is_refused_and_nothing_is_locked(string kind, string body, string refusal)
    {
        Assert.False(Sit(kind, body));

        // Assert.Single also proves that the refusal was the one outcome, with nothing sent before
        // or after it.
        Assert.Equal(TableOutcome.Refused("ravi", refusal).Messages, Assert.Single(applied).Messages);
        Assert.Null(db.Bank.Locked(7, "ravi"));
        Assert.Equal(10_000, db.Bank.Balance(ravi.Id, Wallets.Chips));
    }

    /// <summary>
    /// A third decimal is cut off and not rounded up, so 300.555 locks 300.55. At a points table
    /// 5000 comes down to 800 and 10 goes up to 80, and a bare number counts as the table's own
    /// wallet. The pool table has a fixed entry of 50, so zero or no amount at all also locks 50.
    /// </summary>
    [Theory]
    [InlineData("points", """{"buyin_amount":{"Chips":300.555},"seat_id":0}""", 300.55)]
    [InlineData("points", """{"buyin_amount":{"Chips":5000},"seat_id":0}""", 800)]
    [InlineData("points", """{"buyin_amount":{"Chips":10},"seat_id":0}""", 80)]
    [InlineData("points", """{"buyin_amount":450,"seat_id":0}""", 450)]
    [InlineData("pool101", """{"buyin_amount":0,"seat_id":0}""", 50)]
    [InlineData("pool101", """{"seat_id":0}""", 50)]
    [InlineData("pool101", """{"buyin_amount":{"Chips":50},"seat_id":0}""", 50)]
    public void A_well_formed_buy_in_is_brought_into_the_tables_limits(string kind, string body, double locked)
    {
        Assert.True(Sit(kind, body));

        Assert.Equal(locked, db.Bank.Locked(7, "ravi"));
        // The wallet pays the adjusted amount and not the one asked for: a request for 5000 leaves
        // 9,200.
        Assert.Equal(10_000 - locked, db.Bank.Balance(ravi.Id, Wallets.Chips));
    }
}
