/*
 * Appends snapshots of the scene to a text file, one JSON object a line. Append opens the file and
 * numbers the dump, then Write emits the header and walks the draw list. KindOf decides whether a
 * node gets a line at all, and WriteNode fills that line using SizeOf, CardCodeOf and PathOf.
 * Write needs only a stream, so it also works without a file.
 */
using System.Numerics;
using System.Text.Json;
using Rummy.Engine;
using Rummy.Module.Cards;

namespace Rummy.Desktop.Rendering;

/// <summary>
/// The visible scene as JSON lines, for debugging and for checking a run from outside: a header
/// <c>{"dump": N, "frame": F}</c>, then one line per node that draws something, in draw order, with its path,
/// kind, box in window pixels, text, card code and selection.
/// </summary>
public sealed class SceneDump(string path, Func<string, float, float> textWidth)
{
    /// <summary>
    /// Counts per instance: the first dump is 1, and a new instance on the same path starts from 1
    /// again below the older lines.
    /// </summary>
    private int dumps;

    /// <summary>Appends the scene as it stands to the file; returns the number of node lines written.</summary>
    public int Append(Scene scene, Camera camera, long frame)
    {
        // Opened and closed on each call, so a finished dump can be read while the game runs on.
        // Append mode creates a missing file.
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return Write(scene, camera, ++dumps, frame, file, textWidth);
    }

    public static int Write(Scene scene, Camera camera, int dump, long frame, Stream output, Func<string, float, float> textWidth)
    {
        var options = new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // Each line has its own writer, because a Utf8JsonWriter by default accepts one root
        // value. Disposing it flushes into the stream without closing it, and must come before the
        // newline is written straight to the stream.
        using (var header = new Utf8JsonWriter(output, options))
        {
            header.WriteStartObject();
            header.WriteNumber("dump", dump);
            header.WriteNumber("frame", frame);
            header.WriteEndObject();
        }

        output.WriteByte((byte)'\n');
        var lines = 0;
        foreach (var node in scene.DrawList())
        {
            if (KindOf(node) is not { } kind)
                continue;
            using (var writer = new Utf8JsonWriter(output, options))
                WriteNode(writer, node, kind, camera, textWidth);
            output.WriteByte((byte)'\n');
            lines++;
        }

        return lines;
    }

    private static void WriteNode(Utf8JsonWriter writer, Node node, string kind, Camera camera, Func<string, float, float> textWidth)
    {
        writer.WriteStartObject();
        writer.WriteString("path", PathOf(node));
        writer.WriteString("kind", kind);
        // Local size times world scale times pixels per unit: a width of 0.7 at scale 2 and 100
        // pixels per unit gives 140. The node's turn is not applied to the box.
        var size = SizeOf(node, textWidth) * node.WorldScale * camera.PixelsPerUnit;
        var centre = camera.WorldToScreen(node.LocalToWorld(Vector2.Zero));
        // A mirrored node has a negative scale, which would otherwise give a negative width or
        // height.
        size = Vector2.Abs(size);
        writer.WriteStartArray("rect");
        // Left, top, width, height: a centre at x 400 with width 140 gives a left edge of 330.
        foreach (var value in (ReadOnlySpan<float>)[centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y])
            writer.WriteNumberValue(MathF.Round(value, 1));
        writer.WriteEndArray();
        if (node.GetComponent<Label>() is { Text.Length: > 0 } label)
            writer.WriteString("text", label.Text);
        if (CardCodeOf(node) is { } code)
            writer.WriteString("card", code);
        if (node.GetComponent<RummyCard>() is { } card)
            writer.WriteBoolean("selected", card.selectedStatus);
        writer.WriteEndObject();
    }

    // The kind that tells most about the node; a node that draws nothing is left out.
    private static string? KindOf(Node node)
    {
        // The first match wins, so the order matters: a button that also has a sprite or a label
        // is reported as a button.
        if (node.GetComponent<Button>() is not null)
            return "button";
        if (node.GetComponent<InputField>() is not null)
            return "input";
        if (node.GetComponent<Toggle>() is not null)
            return "toggle";
        if (node.GetComponent<Slider>() is not null)
            return "slider";
        if (node.GetComponent<Sprite>() is { } sprite)
            return CardCodeOf(node) is not null ? "card" : sprite.SpriteName == StaticCardData.cardBackSpriteName ? "card_back" : "sprite";
        if (node.GetComponent<FillImage>() is not null)
            return "fill";
        // An empty label does not count, and the node may still pass as a panel below.
        if (node.GetComponent<Label>() is { Text.Length: > 0 })
            return "label";
        if (node.GetComponent<Canvas>() is { Background.A: > 0 })
            return "panel";
        return null;
    }

    /// <summary>
    /// Returns what follows the card prefix, compared case-sensitively, or null when the node has
    /// no sprite or its name lacks the prefix.
    /// </summary>
    private static string? CardCodeOf(Node node) =>
        node.GetComponent<Sprite>() is { } sprite && sprite.SpriteName.StartsWith(SpriteCatalog.CardPrefix, StringComparison.Ordinal)
            ? sprite.SpriteName[SpriteCatalog.CardPrefix.Length..]
            : null;

    // In the node's own units, before its scale.
    private static Vector2 SizeOf(Node node, Func<string, float, float> textWidth)
    {
        // A sprite's size goes before the collider's, since the picture may differ from the touch
        // area. A button without a sprite gets its collider's size.
        if (node.GetComponent<Sprite>() is { } sprite)
            return new Vector2(sprite.Width, sprite.Height);
        if (node.GetComponent<FillImage>() is { } fill)
            return new Vector2(fill.Width, fill.Height);
        if (node.Collider is { } collider)
            return new Vector2(collider.Width, collider.Height);
        // A label without a box width is measured as text; the height is one font size.
        if (node.GetComponent<Label>() is { } label)
            return new Vector2(label.Width > 0 ? label.Width : textWidth(label.Text, label.FontSize), label.FontSize);
        if (node.GetComponent<Canvas>() is { Width: > 0, Height: > 0 } canvas)
            return new Vector2(canvas.Width, canvas.Height);
        // A canvas lacking a positive width or height counts as the whole world area, as the
        // renderer draws it.
        return new Vector2(Camera.WorldWidth, Camera.WorldHeight);
    }

    /// <summary>
    /// Climbs to the root and joins the names from there down; siblings with the same name share a
    /// path.
    /// </summary>
    private static string PathOf(Node node) => node.Parent is null ? node.Name : PathOf(node.Parent) + "/" + node.Name;
}
