using System.Numerics;
using System.Text.Json;
using Rummy.Module.Cards;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

/// <summary>A seated user at a table in play, whose hand arrives as frames; clicks and drags go through the engine's input.</summary>
internal sealed class HandScene : IDisposable
{
    public const string Raj = "raj";

    public HandScene(int template = 15, int players = 2, string type = "strikes", string extra = "", bool withMenu = false)
    {
        Scene = new TableScene(withMenu: withMenu);
        Scene.Game.RunFrame();
        Scene.Configure(players, template, type, ",\"first_drop_points\":20,\"middle_drop_points\":40" + extra);
        Scene.Seats(players, (0, TableScene.Me, "playing"), (1, Raj, "playing"));
        Scene.State("play", 30, 30);
    }

    public TableScene Scene { get; }

    public CardsManager Cards => Scene.Table.cardManager;

    public TableManager Table => Scene.Table;

    /// <summary>Deals the hand (in the server's groups, when given) and lets the deal finish.</summary>
    public void Deal(string[] hand, string[][]? groups = null)
    {
        var body = groups is null ? JsonSerializer.Serialize(new { hand }) : JsonSerializer.Serialize(new { hand, meld_groups = groups });
        Scene.Feed(GameClass.HAND, body);
        Settle();
    }

    /// <summary>Groups as given, one code array per group ("|" between groups).</summary>
    public void Deal(string grouped)
    {
        var groups = grouped.Split('|', StringSplitOptions.TrimEntries).Select(g => g.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        Deal(groups.SelectMany(g => g).ToArray(), groups);
    }

    /// <summary>Lets every move and delayed refresh end.</summary>
    public void Settle() => Scene.Game.AdvanceTime(1.5);

    /// <summary>The groups as the player sees them, left to right: "c4 c5 | h8".</summary>
    public string Groups => string.Join(" | ", Cards.HandInScreenOrder().GroupBy(c => c.groupId).Select(g => string.Join(' ', g.Select(c => c.cardName))));

    /// <summary>The last grouping sent, in the same notation.</summary>
    public string LastMeldGroups => string.Join(" | ", Scene.LastSent(GameClass.MELDGROUPS).GetProperty("meld_groups").EnumerateArray()
        .Select(g => string.Join(' ', g.EnumerateArray().Select(c => c.GetString()))));

    public int MeldGroupsSent => Scene.SentClasses.Count(c => c == GameClass.MELDGROUPS);

    /// <summary>The hand card with that code (the leftmost of equal codes).</summary>
    public RummyCard Card(string code) => Cards.HandInScreenOrder().First(c => c.cardName == code);

    public Vector2 WorldOf(RummyCard card) => new(card.Node.WorldPosition.X, card.Node.WorldPosition.Y);

    public void Tap(RummyCard card) => Scene.Game.ClickAt(WorldOf(card) + new Vector2(-0.15f, 0));

    /// <summary>Selects the cards by tapping them, each at a new spot.</summary>
    public void Select(params string[] codes)
    {
        foreach (var code in codes)
        {
            var card = Cards.HandInScreenOrder().First(c => c.cardName == code && !c.selectedStatus);
            Scene.Game.ClickAt(WorldOf(card) + new Vector2(-0.12f, 0));
            Settle();
        }
    }

    public void Pick(string player, string pile, string card = "", string open = "") =>
        Scene.Feed(GameClass.PICK, JsonSerializer.Serialize(new { player_id = player, pile, card, open_card = open }));

    public void Discard(string player, string card, string note = "") =>
        Scene.Feed(GameClass.DISCARD, JsonSerializer.Serialize(new { player_id = player, card, note }));

    public void Dispose() => Scene.Dispose();
}
