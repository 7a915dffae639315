using System.Numerics;
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Rendering;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;

namespace Rummy.Desktop.Gallery;

/// <summary>
/// The card gallery: the felt, every face of the pack suit by suit, the back, the joker, a seat with its
/// countdown ring, a turn bar that runs down and starts again, a bit of a hand with a wild joker and a
/// lifted card, and two buttons (one disabled).
/// "Next theme" (or T) walks through the three tables.
/// </summary>
public static class GalleryScene
{
    public const float CardWidth = 0.9f;
    public const float CardHeight = CardWidth * CardGeometry.Aspect;
    private const float TurnSeconds = 6f;
    private static readonly Color Gold = new(240, 200, 110);
    private static readonly Color Cream = new(250, 244, 228);

    public static Node Build(Game game, Action nextTheme, Action otherDeck)
    {
        var root = game.Scene.AddRoot(new Node("Gallery"));
        root.AddComponent<Canvas>();
        Add(root, "Felt", Vector2.Zero).AddComponent(new Sprite { SpriteName = "felt", Width = Camera.WorldWidth * 0.94f, Height = Camera.WorldHeight * 0.84f });
        Add(root, "Title", new Vector2(0, 4.55f)).AddComponent(new Label { Text = "Card gallery", FontSize = 0.5f, Color = Cream });

        var rows = new[] { "h", "s", "d", "c" };
        for (var row = 0; row < rows.Length; row++)
        {
            var ranks = "a23456789tjqk";
            for (var i = 0; i < ranks.Length; i++)
            {
                var code = $"{rows[row]}{ranks[i]}";
                var card = Add(root, "Card_" + code, new Vector2((i - 6) * 1.02f, 2.95f - row * 1.45f));
                card.SortOrder = i;
                card.AddComponent(new Sprite { SpriteName = SpriteCatalog.CardPrefix + code, Width = CardWidth, Height = CardHeight });
            }
        }

        var bottom = -3.3f;
        var pile = Add(root, "Pile", new Vector2(5.75f, bottom));
        pile.AddComponent(new Sprite { SpriteName = "pile", Width = CardWidth, Height = CardHeight });
        // The printed joker lies where a dragged card would land: the drop target glows under it.
        var target = Add(root, "DropTarget", new Vector2(6.85f, bottom));
        target.AddComponent(new Sprite { SpriteName = "drop_target", Width = CardWidth * 1.12f, Height = CardHeight * 1.1f, Tint = new Color(255, 214, 90, 150) });
        var joker = Add(root, "Card_" + CardFace.PrintedJokerCode, new Vector2(6.85f, bottom));
        joker.SortOrder = 1;
        joker.Rotation = -8;
        joker.AddComponent(new Sprite { SpriteName = SpriteCatalog.CardPrefix + CardFace.PrintedJokerCode, Width = CardWidth, Height = CardHeight });

        BuildSeat(game, root, new Vector2(-6.6f, bottom));
        BuildHand(root, new Vector2(-0.55f, bottom - 0.1f));
        BuildButtons(game, root, nextTheme, otherDeck, new Vector2(2.35f, bottom));
        return root;
    }

    // Three cards as they sit in a hand with the fives wild: the five of hearts wears the joker seal,
    // the lifted five of spades shows its discard and group controls.
    private static void BuildHand(Node root, Vector2 at)
    {
        var hand = Add(root, "Hand", at);
        string[] codes = ["c4", "h5", "s5"];
        for (var i = 0; i < codes.Length; i++)
        {
            var selected = i == codes.Length - 1;
            var card = Add(hand, "Hand_" + codes[i], new Vector2((i - 1) * 0.7f, selected ? 0.2f : 0f));
            card.SortOrder = i;
            card.AddComponent(new Sprite { SpriteName = SpriteCatalog.CardPrefix + codes[i], Width = CardWidth, Height = CardHeight });
            // Marks and controls draw just above their own card, as the card component orders them.
            if (i > 0)
                Part(card, RummyCard.JokerMarkerName, RummyCard.JokerMarkerSprite, new Vector2(0, 0.3f), 0.34f);
            // The keyboard's focus on the first card, as a player using the arrows sees it.
            if (i == 0)
                Part(card, "Focus", "card_focus", Vector2.Zero, new Vector2(CardWidth + 0.12f, CardHeight + 0.12f), new Color(120, 200, 255, 190));
            if (!selected)
                continue;
            Part(card, RummyCard.DiscardButtonName, RummyCard.DiscardButtonSprite, new Vector2(0.25f, 0.78f), 0.32f);
            Part(card, RummyCard.GroupButtonName, RummyCard.GroupButtonSprite, new Vector2(-0.25f, 0.78f), 0.32f);
        }
    }

    private static void Part(Node card, string name, string sprite, Vector2 at, float size) =>
        Part(card, name, sprite, at, new Vector2(size), Color.White);

    private static void Part(Node card, string name, string sprite, Vector2 at, Vector2 size, Color tint)
    {
        var part = Add(card, name, at);
        part.SortOrder = card.SortOrder + 1;
        part.AddComponent(new Sprite { SpriteName = sprite, Width = size.X, Height = size.Y, Tint = tint });
    }

    private static void BuildSeat(Game game, Node root, Vector2 at)
    {
        var seat = Add(root, "Seat", at);
        seat.AddComponent(new Sprite { SpriteName = "avatar", Width = 0.9f, Height = 0.9f });
        var ring = Add(seat, "TurnRing", Vector2.Zero).AddComponent(new FillImage { Method = FillMethod.Radial, Width = 1.15f, Height = 1.15f, Color = new Color(90, 220, 120) });
        Add(seat, "Name", new Vector2(0, -0.78f)).AddComponent(new Label { Text = "You", FontSize = 0.26f, Color = Cream });
        // Chips sit a little in front of the avatar; their text comes after them in the tree, so on top.
        var dealer = Add(seat, "Dealer", new Vector2(-0.5f, 0.45f));
        dealer.LocalPosition = dealer.LocalPosition with { Z = -0.1f };
        dealer.AddComponent(new Sprite { SpriteName = "dealer", Width = 0.36f, Height = 0.36f });
        Add(dealer, "Text", Vector2.Zero).AddComponent(new Label { Text = "D", FontSize = 0.2f, Color = new Color(30, 30, 36) });
        var badge = Add(seat, "TimerBg", new Vector2(0.5f, 0.45f));
        badge.LocalPosition = badge.LocalPosition with { Z = -0.1f };
        var badgeSprite = badge.AddComponent(new Sprite { SpriteName = "badge", Width = 0.42f, Height = 0.42f });
        var seconds = Add(badge, "TimerText", Vector2.Zero).AddComponent(new Label { FontSize = 0.22f, Color = new Color(20, 20, 24) });

        var bar = Add(root, "TurnBar", at + new Vector2(2.75f, 0.1f));
        var fill = bar.AddComponent(new FillImage { Width = 3f, Height = 0.26f, Color = new Color(90, 220, 120) });
        Add(bar, "Caption", new Vector2(0, 0.42f)).AddComponent(new Label { Text = "Turn time", FontSize = 0.24f, Color = Cream, Alignment = TextAlignment.Left, Width = 3f });

        void RunDown()
        {
            game.Tweens.Value(bar, 1f, 0f, TurnSeconds, v =>
            {
                fill.FillAmount = v;
                ring.FillAmount = v;
                // Green while there is time, amber near the end, red at the last moments.
                var colour = v > 0.5f ? new Color(90, 220, 120) : v > 0.2f ? new Color(250, 190, 40) : new Color(235, 60, 50);
                fill.Color = colour;
                ring.Color = colour;
                badgeSprite.Tint = colour;
                seconds.Text = ((int)MathF.Ceiling(v * TurnSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }, Ease.Linear, RunDown);
        }

        RunDown();
    }

    private static void BuildButtons(Game game, Node root, Action nextTheme, Action otherDeck, Vector2 at)
    {
        var next = Button(root, "NextTheme", "Next theme", at, new Color(236, 150, 28));
        next.GetComponent<Button>()!.Clicked += nextTheme;
        var deck = Button(root, "OtherDeck", "Card colours", at + new Vector2(0, 0.75f), new Color(36, 88, 160));
        deck.GetComponent<Button>()!.Clicked += otherDeck;
        var declare = Button(root, "Declare", "Declare", at + new Vector2(1.85f, 0), new Color(40, 160, 80));
        declare.GetComponent<Button>()!.Interactable = false;
        game.Input.KeyChanged += e =>
        {
            if (e is { Key: Key.T, Action: KeyAction.Down })
                nextTheme();
            if (e is { Key: Key.C, Action: KeyAction.Down })
                otherDeck();
        };
    }

    private static Node Button(Node root, string name, string text, Vector2 at, Color colour)
    {
        var node = Add(root, name, at);
        node.Collider = new RectCollider(1.7f, 0.56f);
        node.AddComponent<Button>();
        node.AddComponent(new Sprite { SpriteName = "button", Width = 1.7f, Height = 0.56f, Tint = colour });
        Add(node, "Text", Vector2.Zero).AddComponent(new Label { Text = text, FontSize = 0.26f, Color = Color.White });
        return node;
    }

    private static Node Add(Node parent, string name, Vector2 at)
    {
        var node = new Node(name) { LocalPosition = new Vector3(at, 0) };
        parent.AddChild(node);
        return node;
    }
}
