using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Rummy.Desktop.Drawing;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using EngineColor = Rummy.Engine.Color;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Rummy.Desktop.Rendering;

/// <summary>
/// Draws the scene every frame: active nodes back to front (layer, sort order, depth, tree order), each
/// kind of component in its own look, world units turned into pixels by the camera for this window size.
/// </summary>
public sealed class RaylibRenderer(FontLibrary fonts, CardAtlas cards, IClock clock, ILog log) : IRenderer
{
    private static readonly EngineColor ButtonGold = new(236, 150, 28);
    private static readonly RColor Track = new(0, 0, 0, 110);
    private static readonly RColor Ink = new(30, 30, 36, 255);
    private const int Segments = 12;
    private readonly Logger log = new(log, "Renderer");
    private readonly Dictionary<string, SpriteLook> looks = new(StringComparer.Ordinal);
    // Pictures on the GPU live as long as the window's context, as the renderer does.
    private readonly TableBackdrop backdrop = new();
    private readonly LabelLines regularLines = new(fonts.RunsOf(FontStyle.Regular));
    private readonly LabelLines boldLines = new(fonts.RunsOf(FontStyle.Bold));
    private readonly PasswordMask mask = new();

    /// <summary>The table theme ("TableThemePref" index) for felt and card backs that name none.</summary>
    public int Theme { get; set; } = TablePalette.Red;

    /// <summary>Cards in four colours, one a suit, instead of red and black.</summary>
    public bool FourColourDeck
    {
        get => cards.FourColour;
        set => cards.FourColour = value;
    }

    public void Render(Scene scene, Camera camera)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Pictures asked for last frame are painted before anything of this one is drawn.
        cards.PaintPending();
        backdrop.PaintPending();
        // Every scene sits in the card room; screens with a panel of their own cover it.
        backdrop.DrawRoom(NodePose.Picture(camera), TablePalette.All[Theme]);
        foreach (var node in scene.DrawList())
            Draw(node, camera);
        Raylib.EndBlendMode();
    }

    private void Draw(Node node, Camera camera)
    {
        var pose = NodePose.Of(node, camera);
        var button = node.GetComponent<Button>();
        // A button's look (and its press) carries over to the nodes drawn on it: its face and its text.
        var owner = button is not null ? node : node.Parent?.GetComponent<Button>() is not null ? node.Parent : null;
        var look = ButtonLook.For(owner?.GetComponent<Button>());
        if (owner is not null && look != ButtonLook.Normal)
        {
            var pivot = camera.WorldToScreen(owner.LocalToWorld(Vector2.Zero));
            pose = pose.Around(pivot, look.Scale, look.Drop * owner.WorldScale.Y * camera.PixelsPerUnit);
        }

        using var space = new PixelSpace(pose);
        if (node.GetComponent<Canvas>() is { Background.A: > 0 } canvas)
            DrawPanel(canvas, pose, camera);
        if (node.GetComponent<Sprite>() is { } sprite)
            DrawSprite(sprite, pose, look);
        else if (button is not null && node.Collider is { } collider)
            DrawButtonBody(pose.Pixels(collider.Width, collider.Height), ToRaylib(look.Apply(ButtonGold)));
        if (node.GetComponent<FillImage>() is { } fill)
            DrawFill(fill, pose);
        if (node.GetComponent<Toggle>() is { } toggle)
            DrawToggle(toggle, node, pose);
        if (node.GetComponent<Slider>() is { } slider)
            DrawSlider(slider, node, pose);
        if (node.GetComponent<InputField>() is { } field)
            DrawInputField(field, node, pose);
        if (node.GetComponent<Label>() is { } label)
            DrawLabel(label, pose, look);
    }

    private static void DrawPanel(Canvas canvas, NodePose pose, Camera camera)
    {
        var size = canvas.Width > 0 && canvas.Height > 0
            ? pose.Pixels(canvas.Width, canvas.Height)
            : new Vector2(Camera.WorldWidth, Camera.WorldHeight) * camera.PixelsPerUnit;
        Pen.DrawRectangleRec(Centred(size), ToRaylib(canvas.Background));
    }

    private void DrawSprite(Sprite sprite, NodePose pose, ButtonLook look)
    {
        var size = pose.Pixels(sprite.Width, sprite.Height);
        var tint = ToRaylib(look.Apply(sprite.Tint));
        var spriteLook = LookOf(sprite.SpriteName);
        var theme = spriteLook.Theme ?? Theme;
        var cardWidth = MathF.Min(size.X, size.Y / CardGeometry.Aspect);
        // Round icons fit the sprite's shorter side.
        var radius = MathF.Min(size.X, size.Y) / 2;
        switch (spriteLook.Kind)
        {
            case SpriteKind.CardFace:
                cards.DrawFace(spriteLook.Face, Vector2.Zero, cardWidth, 0, tint);
                break;
            case SpriteKind.CardBack:
                cards.DrawBack(Vector2.Zero, cardWidth, 0, theme, tint);
                break;
            case SpriteKind.Pile:
                DrawPile(cardWidth, theme, tint);
                break;
            case SpriteKind.CardSlot:
                DrawSlot(cardWidth, tint);
                break;
            case SpriteKind.DropTarget:
                DrawGlow(size, tint);
                break;
            case SpriteKind.CardFocus:
                DrawFocusRing(size, tint);
                break;
            case SpriteKind.Felt:
                // The theme colours the felt; a tint can only fade it.
                backdrop.DrawTable(new RectangleF(-size.X / 2, -size.Y / 2, size.X, size.Y), pose.Centre, TablePalette.All[theme], tint.A);
                break;
            case SpriteKind.Avatar:
                DrawAvatar(radius, tint);
                break;
            case SpriteKind.JokerMarker:
                DrawJokerMarker(radius, tint);
                break;
            case SpriteKind.DiscardControl:
                DrawControl(radius, new RColor(214, 60, 44, 255), discard: true, tint);
                break;
            case SpriteKind.GroupControl:
                DrawControl(radius, new RColor(36, 150, 84, 255), discard: false, tint);
                break;
            case SpriteKind.Badge:
                Icons.Badge(radius, tint);
                break;
            case SpriteKind.Dealer:
                Icons.Dealer(radius, tint);
                break;
            case SpriteKind.Invite:
                Icons.Invite(radius, tint);
                break;
            case SpriteKind.History:
                Icons.History(radius, tint);
                break;
            case SpriteKind.Tick:
                Icons.Tick(radius, tint);
                break;
            case SpriteKind.NoSignal:
                Icons.NoSignal(radius, tint);
                break;
            case SpriteKind.Button:
                DrawButtonBody(size, tint);
                break;
            case SpriteKind.Panel:
                DrawRounded(size, size.Y * 0.08f, tint);
                Pen.DrawRectangleRoundedLinesEx(Centred(size), Roundness(size, size.Y * 0.08f), Segments, MathF.Max(1, size.Y * 0.01f), new RColor(255, 255, 255, tint.A / 5));
                break;
            default:
                DrawRounded(size, MathF.Min(size.X, size.Y) * 0.12f, tint);
                break;
        }
    }

    // Names are looked up once; a card name that does not read is reported that once.
    private SpriteLook LookOf(string name)
    {
        if (looks.TryGetValue(name, out var look))
            return look;
        look = SpriteCatalog.Resolve(name, out var malformed);
        if (malformed)
            log.Warning($"Sprite '{name}' names no card; drawn as a plain box");
        looks[name] = look;
        return look;
    }

    // The closed pile: the edges of the cards under the top one, stepping down and right, over a soft shadow.
    private void DrawPile(float cardWidth, int theme, RColor tint)
    {
        var height = cardWidth * CardGeometry.Aspect;
        const int layers = 6;
        var step = cardWidth * 0.018f;
        var shadow = new Vector2(cardWidth * 1.04f, height * 1.03f);
        Pen.DrawRectangleRounded(new Rectangle(-shadow.X / 2 + step * layers, -shadow.Y / 2 + step * (layers + 1), shadow.X, shadow.Y), 0.12f, Segments, new RColor(0, 0, 0, tint.A / 4));
        var edge = Shapes.Tinted(new RColor(226, 222, 212, 255), tint);
        var line = Shapes.Tinted(new RColor(150, 146, 138, 255), tint);
        for (var i = layers; i > 0; i--)
        {
            var at = new Rectangle(-cardWidth / 2 + step * i, -height / 2 + step * i, cardWidth, height);
            Pen.DrawRectangleRounded(at, 0.12f, Segments, edge);
            Pen.DrawRectangleRoundedLinesEx(at, 0.12f, Segments, MathF.Max(1, cardWidth * 0.008f), line);
        }

        cards.DrawBack(Vector2.Zero, cardWidth, 0, theme, tint);
    }

    // An empty place for a card: a faint wash inside a rounded outline.
    private static void DrawSlot(float cardWidth, RColor tint)
    {
        var size = new Vector2(cardWidth, cardWidth * CardGeometry.Aspect);
        var radius = cardWidth * 0.08f;
        DrawRounded(size, radius, new RColor(tint.R, tint.G, tint.B, (byte)(tint.A / 3)));
        Pen.DrawRectangleRoundedLinesEx(Centred(size), Roundness(size, radius), Segments, MathF.Max(1.5f, cardWidth * 0.03f), tint);
    }

    // A soft glow: rounded layers fading outwards, brightest at the card's own edge.
    private static void DrawGlow(Vector2 size, RColor tint)
    {
        const int layers = 5;
        var spread = MathF.Min(size.X, size.Y) * 0.035f;
        for (var i = layers; i >= 1; i--)
        {
            var layer = size + new Vector2(2 * spread * i);
            DrawRounded(layer, MathF.Min(size.X, size.Y) * 0.1f + spread * i, new RColor(tint.R, tint.G, tint.B, (byte)(tint.A * (layers + 1 - i) / (2 * layers))));
        }

        Pen.DrawRectangleRoundedLinesEx(Centred(size), Roundness(size, MathF.Min(size.X, size.Y) * 0.1f), Segments, MathF.Max(2, size.X * 0.035f), new RColor(tint.R, tint.G, tint.B, (byte)255));
    }

    // The keyboard's ring: a bright outline with a dark one inside, readable on a white card and on the felt.
    private static void DrawFocusRing(Vector2 size, RColor tint)
    {
        var radius = MathF.Min(size.X, size.Y) * 0.1f;
        // By the short side: a card's ring as before, a wide menu item's as thin.
        var thickness = MathF.Max(2, MathF.Min(size.X, size.Y) * 0.05f);
        Pen.DrawRectangleRoundedLinesEx(Centred(size), Roundness(size, radius), Segments, thickness, new RColor(tint.R, tint.G, tint.B, byte.MaxValue));
        var inner = size - new Vector2(2 * thickness);
        Pen.DrawRectangleRoundedLinesEx(Centred(inner), Roundness(inner, radius * 0.8f), Segments, MathF.Max(1, thickness * 0.4f), new RColor((byte)10, (byte)30, (byte)60, tint.A));
    }

    private static void DrawButtonBody(Vector2 size, RColor colour)
    {
        var radius = size.Y * 0.3f;
        var shadow = Centred(size);
        shadow.Y += size.Y * 0.08f;
        Pen.DrawRectangleRounded(shadow, Roundness(size, radius), Segments, new RColor(0, 0, 0, colour.A / 3));
        DrawRounded(size, radius, colour);
        var gloss = new Vector2(size.X - size.Y * 0.16f, size.Y * 0.45f);
        var glossRect = new Rectangle(-gloss.X / 2, -size.Y / 2 + size.Y * 0.06f, gloss.X, gloss.Y);
        Pen.DrawRectangleRounded(glossRect, Roundness(gloss, radius * 0.8f), Segments, new RColor(255, 255, 255, colour.A * 50 / 255));
        Pen.DrawRectangleRoundedLinesEx(Centred(size), Roundness(size, radius), Segments, MathF.Max(1, size.Y * 0.04f), Shapes.Lerp(colour, new RColor((byte)0, (byte)0, (byte)0, colour.A), 0.35f));
        // A pale rim outside the edge, so a control never melts into a felt of its own colour.
        var rim = MathF.Max(1.5f, size.Y * 0.05f);
        var outer = new Vector2(size.X + 2 * rim, size.Y + 2 * rim);
        Pen.DrawRectangleRoundedLinesEx(Centred(outer), Roundness(outer, radius + rim), Segments, rim, new RColor(250, 238, 214, colour.A * 3 / 4));
    }

    private static void DrawAvatar(float radius, RColor tint)
    {
        var disc = Shapes.Tinted(new RColor(70, 84, 110, 255), tint);
        var figure = Shapes.Tinted(new RColor(214, 222, 236, 255), tint);
        Pen.DrawCircleSector(Vector2.Zero, radius, 0, 360, 64, disc);
        Pen.DrawCircleSector(new Vector2(0, radius * 0.82f), radius * 0.62f, 180, 360, 48, figure);
        Pen.DrawCircleSector(new Vector2(0, -radius * 0.2f), radius * 0.34f, 0, 360, 48, figure);
        Pen.DrawRing(Vector2.Zero, radius, radius * 1.08f, 0, 360, 64, Shapes.Tinted(new RColor(232, 184, 80, 255), tint));
    }

    // A purple seal with a gold star: this card plays as a joker this game.
    private static void DrawJokerMarker(float radius, RColor tint)
    {
        Pen.DrawCircleSector(Vector2.Zero, radius, 0, 360, 48, Shapes.Tinted(new RColor(232, 176, 40, 255), tint));
        Pen.DrawCircleSector(Vector2.Zero, radius * 0.86f, 0, 360, 48, Shapes.Tinted(new RColor(96, 36, 150, 255), tint));
        Shapes.Star(Vector2.Zero, radius * 0.7f, radius * 0.3f, Shapes.Tinted(new RColor(250, 210, 80, 255), tint));
    }

    // A round control with a white sign: an arrow up to the open pile, or a plus for a new group.
    private static void DrawControl(float radius, RColor colour, bool discard, RColor tint)
    {
        var white = Shapes.Tinted(RColor.White, tint);
        Pen.DrawCircleSector(new Vector2(0, radius * 0.08f), radius, 0, 360, 40, new RColor(0, 0, 0, tint.A / 3));
        Pen.DrawCircleSector(Vector2.Zero, radius, 0, 360, 40, white);
        Pen.DrawCircleSector(Vector2.Zero, radius * 0.84f, 0, 360, 40, Shapes.Tinted(colour, tint));
        var stroke = radius * 0.2f;
        var reach = radius * 0.45f;
        if (discard)
        {
            Shapes.Line(new Vector2(0, reach), new Vector2(0, -reach), stroke, white);
            Shapes.Line(new Vector2(-reach * 0.75f, -reach * 0.15f), new Vector2(0, -reach - stroke * 0.35f), stroke, white);
            Shapes.Line(new Vector2(reach * 0.75f, -reach * 0.15f), new Vector2(0, -reach - stroke * 0.35f), stroke, white);
        }
        else
        {
            Shapes.Line(new Vector2(-reach, 0), new Vector2(reach, 0), stroke, white);
            Shapes.Line(new Vector2(0, -reach), new Vector2(0, reach), stroke, white);
        }
    }

    private static void DrawFill(FillImage fill, NodePose pose)
    {
        var size = pose.Pixels(fill.Width, fill.Height);
        var colour = ToRaylib(fill.Color);
        if (fill.Method == FillMethod.Radial)
        {
            var outer = MathF.Min(size.X, size.Y) / 2;
            var inner = outer * 0.8f;
            Pen.DrawRing(Vector2.Zero, inner, outer, 0, 360, 64, Track);
            // Clockwise from the top, as a countdown ring runs.
            Pen.DrawRing(Vector2.Zero, inner, outer, -90, -90 + 360 * fill.FillAmount, 64, colour);
            return;
        }

        var radius = size.Y / 2;
        DrawRounded(size, radius, Track);
        if (fill.FillAmount <= 0)
            return;
        var width = MathF.Max(size.Y, size.X * fill.FillAmount);
        var bar = new Rectangle(-size.X / 2, -size.Y / 2, width, size.Y);
        Pen.DrawRectangleRounded(bar, 1f, Segments, colour);
        var gloss = new Rectangle(bar.X + radius * 0.5f, bar.Y + size.Y * 0.12f, MathF.Max(0, width - radius), size.Y * 0.3f);
        Pen.DrawRectangleRounded(gloss, 1f, Segments, new RColor(255, 255, 255, 70));
    }

    // The box sits at the left end of a wide touch area, so the toggle's caption can follow it.
    private static void DrawToggle(Toggle toggle, Node node, NodePose pose)
    {
        var side = Box(node, pose, 0.4f, 0.4f);
        var box = MathF.Min(side.X, side.Y) * 0.8f;
        var at = new Vector2(-side.X / 2 + MathF.Min(side.X, side.Y) / 2, 0);
        var square = new Rectangle(at.X - box / 2, at.Y - box / 2, box, box);
        Pen.DrawRectangleRounded(square, 0.4f, Segments, new RColor(250, 250, 250, toggle.Interactable ? 255 : 140));
        Pen.DrawRectangleRoundedLinesEx(square, 0.4f, Segments, MathF.Max(1, box * 0.06f), Ink);
        if (!toggle.IsOn)
            return;
        var thickness = box * 0.14f;
        var green = new RColor(26, 140, 60, 255);
        Shapes.Line(at + new Vector2(-box * 0.28f, 0), at + new Vector2(-box * 0.06f, box * 0.24f), thickness, green);
        Shapes.Line(at + new Vector2(-box * 0.06f, box * 0.24f), at + new Vector2(box * 0.3f, -box * 0.26f), thickness, green);
    }

    private static void DrawSlider(Slider slider, Node node, NodePose pose)
    {
        var size = Box(node, pose, 2f, 0.3f);
        var track = new Vector2(size.X, size.Y * 0.3f);
        DrawRounded(track, track.Y / 2, Track);
        var filled = new Rectangle(-size.X / 2, -track.Y / 2, size.X * slider.Fraction, track.Y);
        Pen.DrawRectangleRounded(filled, 1f, Segments, new RColor(236, 150, 28, 255));
        var knob = new Vector2(-size.X / 2 + size.X * slider.Fraction, 0);
        Pen.DrawCircleV(knob, size.Y * 0.45f, RColor.White);
        Pen.DrawCircleLinesV(knob, size.Y * 0.45f, Ink);
    }

    private void DrawInputField(InputField field, Node node, NodePose pose)
    {
        var size = Box(node, pose, 3f, 0.5f);
        DrawRounded(size, size.Y * 0.2f, new RColor(250, 250, 250, 240));
        var edge = field.IsFocused ? new RColor(236, 150, 28, 255) : new RColor(120, 120, 130, 255);
        Pen.DrawRectangleRoundedLinesEx(Centred(size), Roundness(size, size.Y * 0.2f), Segments, MathF.Max(1, size.Y * 0.05f), edge);

        var fontSize = size.Y * 0.55f;
        // A long password shows as many dots as the field holds: how long it is stays inside the field.
        var dots = field.IsPassword ? Math.Min(field.Text.Length, (int)((size.X - size.Y * 0.9f) / MathF.Max(1, fonts.Measure(FontStyle.Regular, mask.For(1), fontSize).X))) : 0;
        var shown = field.IsPassword ? mask.For(dots) : field.Text;
        var text = shown.Length > 0 ? shown : field.Placeholder;
        var colour = shown.Length > 0 ? Ink : new RColor(140, 140, 150, 255);
        var room = size.X - size.Y * 0.6f;
        var measured = fonts.Measure(FontStyle.Regular, text, fontSize);
        // A text longer than the box shows its end, where the player is typing.
        while (measured.X > room && text.Length > 1)
        {
            text = text[Math.Max(1, text.Length / 8)..];
            measured = fonts.Measure(FontStyle.Regular, text, fontSize);
        }
        var left = new Vector2(-size.X / 2 + size.Y * 0.25f, -measured.Y / 2);
        fonts.Draw(FontStyle.Regular, text, left, fontSize, colour);
        if (field.IsFocused && (int)(clock.CurrentTime * 2) % 2 == 0)
        {
            var x = left.X + (shown.Length > 0 ? measured.X : 0) + 2;
            Shapes.Line(new Vector2(x, -fontSize * 0.45f), new Vector2(x, fontSize * 0.45f), MathF.Max(1, fontSize * 0.08f), Ink);
        }
    }

    private void DrawLabel(Label label, NodePose pose, ButtonLook look)
    {
        if (label.Text.Length == 0 || label.Color.A == 0)
            return;
        var size = label.FontSize * MathF.Abs(pose.Scale.Y);
        // Headings in bold; running text in the regular face.
        var style = label.FontSize >= 0.35f ? FontStyle.Bold : FontStyle.Regular;
        var maxWidth = label.Width * MathF.Abs(pose.Scale.X);
        var colour = ToRaylib(look.ApplyToText(label.Color));
        if (maxWidth <= 0 && !label.Text.Contains('\n', StringComparison.Ordinal))
        {
            DrawLine(label.Text, style, size, label.Alignment, maxWidth, -size / 2, colour);
            return;
        }

        var lines = (style == FontStyle.Bold ? boldLines : regularLines).For(label.Text, maxWidth / size);
        var lineHeight = size * 1.15f;
        var top = -lineHeight * lines.Length / 2;
        for (var i = 0; i < lines.Length; i++)
            DrawLine(lines[i], style, size, label.Alignment, maxWidth, top + i * lineHeight + (lineHeight - size) / 2, colour);
    }

    // Without a box width, Left starts the text at the node and Right ends it there; with one, the box is centred on the node.
    private void DrawLine(string text, FontStyle style, float size, TextAlignment alignment, float boxWidth, float top, RColor colour)
    {
        var width = fonts.Measure(style, text, size).X;
        var left = alignment switch
        {
            TextAlignment.Left => boxWidth > 0 ? -boxWidth / 2 : 0,
            TextAlignment.Right => (boxWidth > 0 ? boxWidth / 2 : 0) - width,
            _ => -width / 2,
        };
        fonts.Draw(style, text, new Vector2(left, top), size, colour);
    }

    // A control's size: its collider when it has one, else a default in world units.
    private static Vector2 Box(Node node, NodePose pose, float width, float height) =>
        node.Collider is { } c ? pose.Pixels(c.Width, c.Height) : pose.Pixels(width, height);

    private static void DrawRounded(Vector2 size, float radius, RColor colour) =>
        Pen.DrawRectangleRounded(Centred(size), Roundness(size, radius), Segments, colour);

    private static Rectangle Centred(Vector2 size) => new(-size.X / 2, -size.Y / 2, size.X, size.Y);

    private static float Roundness(Vector2 size, float radius) =>
        Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(size.X, size.Y)), 0f, 1f);

    private static RColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
