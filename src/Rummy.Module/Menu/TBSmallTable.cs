using System.Globalization;
using Rummy.Engine;
using Rummy.Module.Host;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Menu;

/// <summary>One table tile of the strip: what it shows, the table it leads to, the highlight of the table in front
/// and the glow while the player's turn waits at that table.</summary>
public sealed class TBSmallTable(Action<TBSmallTable> clicked) : Component
{
    private Sprite activeBg = null!;
    private Node highlight = null!;
    private Node turnGlow = null!;
    private Node seats2Obj = null!;
    private Node seats6Obj = null!;
    private Label tableNameTxt = null!;
    private Label amountTxt = null!;

    public int noOfPlayers { get; private set; }
    public string roomKey { get; private set; } = "";
    public string smalltableID { get; private set; } = "";
    public string serverID { get; private set; } = "";

    public bool IsHighlighted => highlight.ActiveSelf;

    public bool IsPulsing => turnGlow.ActiveSelf;

    public string NameText => tableNameTxt.Text;

    public string AmountText => amountTxt.Text;

    public bool ShowsSixSeats => seats6Obj.ActiveSelf;

    /// <summary>The tile's table id as a number; none when the id is not a decimal number.</summary>
    public int? TableId => int.TryParse(smalltableID, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    protected override void OnAttached()
    {
        activeBg = Node.GetComponent<Sprite>()!;
        highlight = Node.GetChild(0);
        turnGlow = Node.Find(SmallTableViewBuilder.TurnGlow)!;
        seats2Obj = Node.Find(SmallTableViewBuilder.Seats2)!;
        seats6Obj = Node.Find(SmallTableViewBuilder.Seats6)!;
        tableNameTxt = Node.Find(SmallTableViewBuilder.Name)!.GetComponent<Label>()!;
        amountTxt = Node.Find(SmallTableViewBuilder.Amount)!.GetComponent<Label>()!;
        Node.GetComponent<Button>()!.Clicked += () => clicked(this);
    }

    public void Init(SmallTableData record)
    {
        seats2Obj.SetActive(false);
        seats6Obj.SetActive(false);
        tableNameTxt.Text = record.isTournament ? "TOURNEY" : record.Name.ToUpperInvariant();
        amountTxt.Text = record.isTournament ? "TRNY" : record.Amount;
        (record.Playercount < 3 ? seats2Obj : seats6Obj).SetActive(true);
        noOfPlayers = record.Playercount;
        roomKey = record.Key;
        smalltableID = record.TableId;
        serverID = record.server;
        DeActivateTable();
    }

    public void ActivateTable()
    {
        activeBg.Tint = new Color(255, 255, 255, 0);
        highlight.SetActive(true);
        Pulse(false);
    }

    public void DeActivateTable()
    {
        activeBg.Tint = SmallTableViewBuilder.Face;
        highlight.SetActive(false);
    }

    /// <summary>The player's turn has come (or gone) at this tile's table while it is behind.</summary>
    public void Pulse(bool on) => turnGlow.SetActive(on);

    /// <summary>One beat of the glow: bright and dim in turn, so the tile catches the eye.</summary>
    public void Beat(float alpha)
    {
        var sprite = turnGlow.GetComponent<Sprite>()!;
        sprite.Tint = SmallTableViewBuilder.TurnColour.WithAlpha(alpha);
    }
}
