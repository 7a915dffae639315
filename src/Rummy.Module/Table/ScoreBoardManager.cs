/*
 * Shows the past game scores of a table in the tree made by ResultViewBuilder.BuildScoreBoard.
 * Attaching caches the three holder nodes, wires the close button and hides the board, so Open
 * needs an attached component. Open reads tableManager.pastScoreResults, places the slots it uses
 * and rebuilds the lines through AddLine, which takes the same column positions so that names,
 * cells and totals line up. Closing just hides the board.
 */
using System.Globalization;
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>
/// The score board of a pool or deal round: the players across, one line per game with each player's points and a
/// star on the game's winner, the running totals at the foot.
/// </summary>
public sealed class ScoreBoardManager(TableManager tableManager) : Component
{
    public const string Name = "ScoreBoard";
    public const string Lines = "Lines";
    public const string Names = "Names";
    public const string Totals = "Totals";
    public const string CloseBtn = "CloseBtn";
    public const int Slots = 6;
    public const string NoScoreMessage = "You have to play at least one game to see the\n Score Board.";
    public const string KeyNotFound = "--- KEY NOT FOUND EXCEPTION ---";

    /// <summary>Where the player columns may stand, left and right edges, in the board's units.</summary>
    private const float ColumnsLeft = -3.9f;
    private const float ColumnsRight = 6.0f;
    public const float GameColumnX = -5.3f;
    private const float FirstLineY = 1.75f;
    private const float LineRoom = 4.2f;

    private Node lines = null!;
    private Node names = null!;
    private Node totals = null!;

    public bool IsShowing => Node.ActiveSelf;

    public IReadOnlyList<Node> LineNodes => [.. lines.Children];

    /// <summary>The header's name slots, 1 to 6; hidden ones are unused.</summary>
    public Node NameSlot(int slot) => names.GetChild(slot - 1);

    public Node TotalSlot(int slot) => totals.GetChild(slot - 1);

    protected override void OnAttached()
    {
        lines = Node.Find(Lines)!;
        names = Node.Find(Names)!;
        totals = Node.Find(Totals)!;
        Node.Find(CloseBtn)!.GetComponent<Button>()!.Clicked += Close;
        Node.SetActive(false);
    }

    public void Close() => Node.SetActive(false);

    /// <summary>Fills the board from the table's last score and shows it.</summary>
    public void Open()
    {
        // Covers a null result as well as one with no entries: a message goes out and the board is
        // left as it was. Past this point there is at least one entry, which the Max below needs,
        // as it throws on an empty sequence.
        if (tableManager.pastScoreResults is not { score.Count: > 0 } score)
        {
            tableManager.sound.PlayClip(AudioClipNames.alert_window);
            tableManager.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, NoScoreMessage, (Action?)null, (Action?)null, "Scoreboard", false, string.Empty, string.Empty, tableManager.thisTableId);
            return;
        }
        Node.SetActive(true);
        var entries = score.score;
        var n = Math.Min(entries.Count, Slots);
        // Two players fill slots 5 and 6; any other number starts at slot 1. With two, slot 5
        // gives index 0 and slots 1 to 4 give negative indexes, so those are hidden.
        var first = n == 2 ? 5 : 1;
        var columns = ColumnXs(n);
        for (var slot = 1; slot <= Slots; slot++)
        {
            var index = slot - first;
            var used = index >= 0 && index < n;
            NameSlot(slot).SetActive(used);
            TotalSlot(slot).SetActive(used);
            if (!used)
                continue;
            Place(NameSlot(slot), columns[index]);
            Place(TotalSlot(slot), columns[index]);
            Text(NameSlot(slot)).Text = Players.RummyUtility.shrinkName(entries[index].id, Players.RummyUtility.SeatNameLength);
            Text(TotalSlot(slot)).Text = entries[index].total_score.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var line in lines.Children.ToArray())
            line.Destroy();
        var games = entries.Take(n).Max(e => e.game_points.Count);
        // Lines stand 0.5 apart until they outgrow LineRoom: 8 games keep 0.5, while 12 get 0.35
        // and end at 1.75 - 11 * 0.35 = -2.1, above the totals at -2.65.
        var step = games > 0 ? Math.Min(0.5f, LineRoom / games) : 0.5f;
        for (var g = 1; g <= games; g++)
            AddLine(entries, n, first, columns, g, FirstLineY - (g - 1) * step);
        tableManager.tableUi.ToggleDeclareBtn(false);
        tableManager.Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, tableManager.thisTableId);
    }

    private void AddLine(IReadOnlyList<Score> entries, int n, int first, float[] columns, int game, float y)
    {
        var key = game.ToString(CultureInfo.InvariantCulture);
        // The lowest score of 0 or more wins; a missing one becomes -1 and is filtered out. Scores
        // of 0, 34 and none give 0. If nobody has a score the result is -1, which also keeps Min
        // from throwing.
        var winning = entries.Take(n).Select(e => e.game_points.TryGetValue(key, out var p) ? p : -1).Where(p => p >= 0).DefaultIfEmpty(-1).Min();
        var line = ResultViewBuilder.BuildBoardLine(lines, key, y, Slots);
        for (var i = 0; i < n; i++)
        {
            var cell = line.GetChild(first + i);
            Place(cell, columns[i]);
            cell.SetActive(true);
            var has = entries[i].game_points.TryGetValue(key, out var points);
            // A missing key leaves points at 0, so without the has test an absent player would
            // share the star in a game won with 0. Equal lowest scores each get a star.
            var wins = has && winning >= 0 && points == winning;
            cell.GetChild(0).SetActive(wins);
            cell.GetChild(1).SetActive(!wins);
            if (!has)
                tableManager.Log.Debug(KeyNotFound);
            Text(cell.GetChild(1)).Text = has ? points.ToString(CultureInfo.InvariantCulture) : "-";
        }
    }

    /// <summary>Used columns spread evenly over the board, whatever slots they fill.</summary>
    private static float[] ColumnXs(int count)
    {
        // Each x is the middle of an equal share of the 9.9 wide span: two players stand at -1.425
        // and 3.525.
        var xs = new float[count];
        for (var i = 0; i < count; i++)
            xs[i] = ColumnsLeft + (i + 0.5f) * (ColumnsRight - ColumnsLeft) / count;
        return xs;
    }

    private static void Place(Node node, float x) => node.LocalPosition = new Vector3(x, node.LocalPosition.Y, node.LocalPosition.Z);

    private static Label Text(Node node) => node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>()!;
}
