using Rummy.Server.Bots;
using Rummy.Server.Data;

namespace Rummy.Server.Tables;

/// <summary>The bots of one table: which accounts come to fill a seat, and each bot's brain and view.</summary>
public sealed class BotRoster(AccountStore accounts, BotLevel level, ShuffleSources shuffles, int tableId)
{
    private static readonly string[] BotNames =
        ["Asha", "Vikram", "Meera", "Arjun", "Priya", "Kabir", "Divya", "Rohan", "Neha", "Sameer", "Kavya", "Dev"];

    private readonly Dictionary<string, BotSeat> bots = new(StringComparer.Ordinal);

    public IEnumerable<BotSeat> Seats => bots.Values;

    public IEnumerable<string> Ids => bots.Keys;

    public int Count => bots.Count;

    public bool Contains(string player) => bots.ContainsKey(player);

    public BotSeat? Find(string player) => bots.GetValueOrDefault(player);

    /// <summary>The first bot account not yet at the table whose wallet covers the seat; null when none of them can.</summary>
    public Account? NextAccount(Func<string, bool> atTable, Func<Account, bool> canCover)
    {
        for (var round = 1; round <= 100; round++)
        {
            foreach (var name in BotNames)
            {
                var id = round == 1 ? "Bot" + name : $"Bot{name}{round}";
                if (atTable(id))
                    continue;
                var account = accounts.EnsureBot(id);
                if (account.IsBot && canCover(account))
                    return account;
            }
        }
        return null;
    }

    public BotSeat Add(Account account)
    {
        var bot = new BotSeat(account.Name, BotBrains.Create(level, shuffles.For(tableId, bots.Count + 1)));
        bots[account.Name] = bot;
        return bot;
    }

    public void Remove(string player) => bots.Remove(player);
}
