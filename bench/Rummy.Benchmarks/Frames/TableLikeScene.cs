using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Timing;

namespace Rummy.Benchmarks.Frames;

/// <summary>
/// A six-seat table as a frame sees it: felt, thirteen cards in hand, closed and open piles, the finish
/// slot, six seats (avatar, name, chips, status, countdown ring), the table controls and a hidden popup
/// layer. The turn ring runs down every frame and the turn timer ticks every second; <see cref="StartDeal"/>
/// sends cards flying from the closed pile to every seat, changing depth as they go.
/// </summary>
public sealed class TableLikeScene
{
    public const int Seats = 6;
    public const double DealSeconds = 0.4;
    private const double TurnSeconds = 30;
    private static readonly Vector3[] SeatPositions =
    [
        new(0, -1.2f, 0), new(-6, -0.5f, 0), new(-5, 2.8f, 0), new(0, 3.6f, 0), new(5, 2.8f, 0), new(6, -0.5f, 0),
    ];

    private readonly Game game;
    private readonly List<Node> nodes = [];
    private readonly Vector3 closedPile = new(-0.6f, 0.6f, -0.3f);

    private TableLikeScene(Game game)
    {
        this.game = game;
    }

    /// <summary>Every node of the table, for loops that touch as many nodes as a frame does.</summary>
    public IReadOnlyList<Node> Nodes => nodes;

    public int TimerTicks { get; private set; }

    public static TableLikeScene Build(Game game)
    {
        var scene = new TableLikeScene(game);
        scene.BuildTable();
        return scene;
    }

    /// <summary>Sends one card to each seat, each starting again from the pile as soon as it lands.</summary>
    public void StartDeal()
    {
        var table = game.Scene.Find("Table")!;
        for (var seat = 0; seat < Seats; seat++)
        {
            var card = Add(table, $"Deal_{seat}", closedPile);
            card.AddComponent(new Sprite { SpriteName = "pile", Width = 0.7f, Height = 0.98f });
            Fly(card, SeatPositions[seat] with { Z = -0.1f * seat }, seat * DealSeconds / Seats);
        }
    }

    private void Fly(Node card, Vector3 to, double delay) =>
        game.Scheduler.Delay(delay, () =>
        {
            card.LocalPosition = closedPile;
            game.Tweens.MoveTo(card, to, DealSeconds, Ease.OutQuad, () => Fly(card, to, 0));
        }, card);

    private void BuildTable()
    {
        var table = game.Scene.AddRoot(new Node("Table"));
        table.AddComponent<Canvas>();
        nodes.Add(table);
        Add(table, "Felt", new Vector3(0, 0, 1)).AddComponent(new Sprite { SpriteName = "felt", Width = Camera.WorldWidth, Height = Camera.WorldHeight });

        var hand = Add(table, "CardArea", new Vector3(-3.5f, -2.6f, 0));
        const string codes = "h2h5h9hkd3d4d5s7s8sjc2cqfj";
        for (var i = 0; i < 13; i++)
        {
            var code = codes.Substring(2 * i, 2);
            var card = Add(hand, "Card_" + code, new Vector3(0.7f * i, 0, -0.01f * i));
            card.SortOrder = i;
            card.Collider = new RectCollider(0.7f, 0.98f);
            card.AddComponent(new Sprite { SpriteName = "cards_sprite_" + code, Width = 0.9f, Height = 1.26f });
        }

        for (var i = 0; i < 3; i++)
            Add(table, "ClosedDeck", closedPile + new Vector3(0.02f * i, 0.02f * i, -0.01f * i)).AddComponent(new Sprite { SpriteName = "pile", Width = 0.9f, Height = 1.26f });
        var open = Add(table, "OpenDeck", new Vector3(0.6f, 0.6f, -0.3f));
        open.Collider = new RectCollider(0.9f, 1.26f);
        open.AddComponent(new Sprite { SpriteName = "cards_sprite_s9", Width = 0.9f, Height = 1.26f });
        Add(table, "FinishSlot", new Vector3(2, 0.6f, -0.3f)).AddComponent(new Sprite { Tint = new Color(0, 0, 0, 60), Width = 0.9f, Height = 1.26f });

        FillImage? turnRing = null;
        for (var seat = 0; seat < Seats; seat++)
        {
            var view = Add(table, $"Seat_{seat}", SeatPositions[seat]);
            Add(view, "Avatar", Vector3.Zero).AddComponent(new Sprite { Tint = new Color(60, 60, 90), Width = 0.9f, Height = 0.9f });
            Add(view, "Name", new Vector3(0, -0.65f, 0)).AddComponent(new Label { Text = $"Player {seat + 1}", FontSize = 0.25f });
            Add(view, "Chips", new Vector3(0, -0.95f, 0)).AddComponent(new Label { Text = "1,000", FontSize = 0.22f });
            Add(view, "Status", new Vector3(0, 0.65f, 0)).AddComponent(new Label { Text = "Playing", FontSize = 0.2f });
            var ring = Add(view, "Timer", new Vector3(0, 0, -0.05f)).AddComponent(new FillImage { Method = FillMethod.Radial, Width = 1.05f, Height = 1.05f });
            turnRing ??= ring;
        }
        table.AddComponent(new TurnRing(turnRing!));
        game.Scheduler.Repeat(1, 1, () => TimerTicks++, table);

        foreach (var (name, x) in new[] { ("Drop", 4.2f), ("Sort", 5.4f), ("Discard", 6.6f) })
        {
            var control = Add(table, name, new Vector3(x, -4.3f, -0.5f));
            control.Collider = new RectCollider(1.1f, 0.45f);
            control.AddComponent<Button>();
            Add(control, "Label", Vector3.Zero).AddComponent(new Label { Text = name, FontSize = 0.22f });
        }

        var menu = game.Scene.AddRoot(new Node("Menu"));
        menu.AddComponent(new Canvas { SortOrder = 10 });
        nodes.Add(menu);
        var popup = Add(menu, "Popup", Vector3.Zero);
        popup.AddComponent(new Sprite { Tint = new Color(20, 20, 20, 230), Width = 8, Height = 4 });
        popup.SetActive(false);
    }

    private Node Add(Node parent, string name, Vector3 at)
    {
        var node = parent.AddChild(new Node(name) { LocalPosition = at });
        nodes.Add(node);
        return node;
    }

    /// <summary>The turn seat's ring runs down once every turn.</summary>
    private sealed class TurnRing(FillImage ring) : Component
    {
        protected override void Update(FrameTime time) => ring.FillAmount = 1f - (float)(time.Current % TurnSeconds / TurnSeconds);
    }
}
