/*
 * Builds a popup from the table's discard records, as a strip of tabs and one row of cards per
 * tab. Opening it, for all players or for one, clears the old nodes, adds a tab and a row for each
 * record and ends in SelectUser, which shows one row and hides the others. Tab i and row i belong
 * together by child index, so they must be added in pairs and in the same order. openedPopUser
 * separates the two views: it is empty in the all-players view, and only a non-empty value lets a
 * new discard rebuild the popup.
 */
using System.Globalization;
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>
/// The discard history popup: every player's discards with a tab per player (oldest first), or one player's
/// (latest first); a card the next player picked up carries a mark.
/// </summary>
public sealed class DiscardedCardsUIManager(TableManager tableManager) : Component
{
    public const string Tabs = "Tabs";
    public const string Rows = "Rows";
    public const string CloseBtn = "CloseBtn";
    public const string PickedMark = "picked";
    /// <summary>
    /// Distance between the left edges of neighbouring cards; with cards 0.56 wide it leaves a gap
    /// of 0.06.
    /// </summary>
    public const float CardGap = 0.62f;

    private static readonly Color TabNormal = new(40, 52, 70, 230);
    private static readonly Color TabSelected = new(36, 110, 190, 240);

    private readonly BusListeners listeners = new(tableManager.Bus, tableManager.thisTableId);
    private Node tabs = null!;
    private Node rows = null!;

    /// <summary>The user whose history is open alone, or empty.</summary>
    public string openedPopUser { get; private set; } = string.Empty;

    public bool IsOpen => Node.ActiveSelf;

    /// <summary>The tabs' names, in order.</summary>
    public IReadOnlyList<string> TabNames => [.. tabs.Children.Select(t => t.GetChild(1).GetComponent<Label>()!.Text)];

    /// <summary>The codes of a tab's row, left to right, with "*" after a picked-up card.</summary>
    public IReadOnlyList<string> RowOf(int index) =>
        [.. rows.GetChild(index).Children.Select(c => c.Name + (c.GetChild(0).ActiveSelf ? "*" : string.Empty))];

    /// <summary>
    /// Gives -1 when no row is active, as when the popup was opened with no records.
    /// </summary>
    public int SelectedTab => rows.Children.ToList().FindIndex(r => r.ActiveSelf);

    private DiscardedCardsManager History => tableManager.discardHistoryManager;

    protected override void OnAttached()
    {
        tabs = Node.Find(Tabs)!;
        rows = Node.Find(Rows)!;
        // The close button may be missing from the node, while Tabs and Rows are required. Passing
        // -1 skips the table check in ClosePopUp, so the click closes the popup whatever the
        // table's id.
        if (Node.Find(CloseBtn)?.GetComponent<Button>() is { } close)
            close.Clicked += () => ClosePopUp(-1);
        listeners.Add<int>(TBEvents.HIDE_DISCARDHISTORYMESSAGE_INGAME, ClosePopUp);
        // Heard after the hand has recorded the discard, so the refreshed view holds it.
        listeners.OnTable<DiscardSocketData>(TBEvents.DISCARD_DATA_UI_RESET, OnDiscardDataReceived);
        Node.SetActive(false);
    }

    protected override void OnDestroyed() => listeners.RemoveAll();

    public void ClosePopUp(int tableId)
    {
        tableManager.SendServerLog("# Discard History Click Close");
        // The bus event carries a table id, and one meant for another table leaves this popup
        // open. The log line above is sent even then.
        if (tableId != -1 && tableId != tableManager.thisTableId)
            return;
        Node.SetActive(false);
        openedPopUser = string.Empty;
    }

    /// <summary>Every player's discards, a tab each, the first player's shown.</summary>
    public void ShowDiscardedCardPop()
    {
        tableManager.SendServerLog("# Discard History Click Show" + tableManager.gameStateString);
        // Outside the play state the call returns before Clear, so a popup that is already open
        // keeps its old content.
        if (tableManager.gameStateString != GAME_STATE_VAL.STATE_PLAY)
            return;
        Clear();
        Node.SetActive(true);
        openedPopUser = string.Empty;
        var records = History.discardedCardHistoryData.playerDiscardedCardHistory;
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            AddTab(i, record.userId, record.userId == tableManager.playerManager.current_DealerName);
            var row = AddRow(record.userId);
            for (var c = 0; c < record.cardsName.Count; c++)
                AddCard(row, record.cardsName[c], record.cardPileData[c], first: false);
            // Rows start hidden, and SelectUser then activates exactly one.
            row.SetActive(false);
        }
        if (records.Count > 0)
            SelectUser(0);
    }

    public void SelectUser(int index)
    {
        // An index with no tab keeps the current selection.
        if (index < 0 || index >= tabs.ChildCount)
            return;
        for (var i = 0; i < tabs.ChildCount; i++)
        {
            tabs.GetChild(i).GetComponent<Sprite>()!.Tint = i == index ? TabSelected : TabNormal;
            rows.GetChild(i).SetActive(i == index);
        }
    }

    /// <summary>One player's discards, latest first; a player with no record gets an empty tab.</summary>
    public void ShowDiscardHistoryByUser(string name)
    {
        tableManager.SendServerLog($"# Discard History Show user={name}, state={tableManager.gameStateString}");
        if (tableManager.gameStateString != GAME_STATE_VAL.STATE_PLAY)
            return;
        Clear();
        Node.SetActive(true);
        openedPopUser = name;
        // Every string contains the empty string, so an empty name would match the first record;
        // it is given no record instead. Otherwise the name may be just part of a user id, and the
        // first record that contains it wins.
        var record = name.Length == 0 ? null
            : History.discardedCardHistoryData.playerDiscardedCardHistory.Find(r => r.userId.Contains(name, StringComparison.Ordinal));
        tableManager.SendServerLog($"# discardhistory: {History.dataCount} {name}");
        AddTab(0, record?.userId ?? name, false);
        var row = AddRow(record?.userId ?? name);
        if (record is not null)
        {
            // Records run oldest first, and putting each card at the front of the row turns that
            // into latest first: A, B, C is shown as C, B, A.
            for (var c = 0; c < record.cardsName.Count; c++)
                AddCard(row, record.cardsName[c], record.cardPileData[c], first: true);
        }
        SelectUser(0);
    }

    /// <summary>A discard by the player whose history is open alone refreshes it.</summary>
    public void OnDiscardDataReceived(DiscardSocketData discard)
    {
        // Uses the same contains test as the lookup in ShowDiscardHistoryByUser, which then
        // rebuilds the whole view. The all-players view is left as it is until it is opened again.
        if (IsOpen && openedPopUser.Length > 0 && discard.player_id.Contains(openedPopUser, StringComparison.Ordinal))
            ShowDiscardHistoryByUser(openedPopUser);
    }

    private void Clear()
    {
        // Loops over a copy, so destroying nodes cannot disturb the enumeration.
        foreach (var tab in tabs.Children.ToArray())
            tab.Destroy();
        foreach (var row in rows.Children.ToArray())
            row.Destroy();
    }

    private void AddTab(int index, string user, bool dealer)
    {
        var tab = tabs.AddChild(new Node("tab-" + index.ToString(CultureInfo.InvariantCulture))
        {
            LocalPosition = new Vector3(-3.2f + 1.6f * index, 0, -0.1f), SortOrder = Node.SortOrder + 1, Collider = new RectCollider(1.5f, 0.45f),
        });
        tab.AddComponent(new Sprite { SpriteName = "panel", Width = 1.5f, Height = 0.45f, Tint = TabNormal });
        // The dealer mark is added to every tab, hidden when not needed, and before the label:
        // TabNames reads the label as child 1.
        var mark = tab.AddChild(new Node("dealer") { LocalPosition = new Vector3(-0.62f, 0.14f, -0.1f), SortOrder = Node.SortOrder + 2 });
        mark.AddComponent(new Sprite { SpriteName = "dealer", Width = 0.2f, Height = 0.2f });
        mark.SetActive(dealer);
        var label = tab.AddChild(new Node("name") { LocalPosition = new Vector3(0, 0, -0.1f), SortOrder = Node.SortOrder + 2 });
        label.AddComponent(new Label { Text = RummyUtility.shrinkName(user, RummyUtility.SeatNameLength), FontSize = 0.2f });
        // The index is a parameter, so each tab's handler keeps its own value.
        tab.AddComponent(new Button()).Clicked += () =>
        {
            tableManager.Log.Debug("select user index = " + index);
            SelectUser(index);
        };
    }

    private Node AddRow(string user) => rows.AddChild(new Node("card-" + user));

    private void AddCard(Node row, string code, string pile, bool first)
    {
        // The node's name is the card code, which RowOf reads back along with the mark at child 0.
        var card = new Node(code) { SortOrder = Node.SortOrder + 1 };
        card.AddComponent(new Sprite { SpriteName = StaticCardData.SpriteName(code), Width = 0.56f, Height = 0.78f });
        var mark = card.AddChild(new Node(PickedMark) { LocalPosition = new Vector3(0, -0.48f, -0.1f), SortOrder = Node.SortOrder + 2 });
        mark.AddComponent(new Sprite { SpriteName = "tick", Width = 0.2f, Height = 0.2f });
        mark.SetActive(pile == CardsManager.PickedFromOpenPile);
        if (first)
            row.InsertChild(0, card);
        else
            row.AddChild(card);
        for (var i = 0; i < row.ChildCount; i++)
        {
            var at = row.GetChild(i);
            at.LocalPosition = new Vector3(-3.7f + CardGap * (i % 13), -0.4f - 0.95f * (i / 13), -0.1f - 0.01f * i);
        }
    }
}
