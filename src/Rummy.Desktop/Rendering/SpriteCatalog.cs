using Rummy.Desktop.Drawing;
using Rummy.Module.Cards;

namespace Rummy.Desktop.Rendering;

public enum SpriteKind
{
    /// <summary>No drawing of its own: a rounded box in the sprite's tint.</summary>
    Plain,
    CardFace,
    CardBack,
    Felt,
    Avatar,
    /// <summary>The closed pile: a few backs stacked.</summary>
    Pile,
    /// <summary>The badge on a card that counts as a joker this game.</summary>
    JokerMarker,
    /// <summary>The small control above a selected card that throws it on the open pile.</summary>
    DiscardControl,
    /// <summary>The small control above a selected card that makes a new group.</summary>
    GroupControl,
    Button,
    Panel,
    /// <summary>A round plate behind a number (turn seconds).</summary>
    Badge,
    /// <summary>The dealer's chip.</summary>
    Dealer,
    /// <summary>An empty seat's invitation to sit.</summary>
    Invite,
    /// <summary>The opener of a player's discard history.</summary>
    History,
    Tick,
    /// <summary>A player whose connection is lost.</summary>
    NoSignal,
    /// <summary>An empty place for a card: the open pile or the finish slot with nothing on it.</summary>
    CardSlot,
    /// <summary>The glow under a dragged card where it would land.</summary>
    DropTarget,
    /// <summary>The keyboard's ring around the card it is on.</summary>
    CardFocus,
}

/// <summary>How a sprite name is drawn; <see cref="Theme"/> is null where the table's current theme applies.</summary>
public readonly record struct SpriteLook(SpriteKind Kind, CardFace Face = default, int? Theme = null);

/// <summary>Sprite names and the drawings behind them. Everything is drawn in code: there are no picture files.</summary>
public static class SpriteCatalog
{
    public const string CardPrefix = StaticCardData.spriteNameInit;
    public const string FeltPrefix = "felt";

    private static readonly Dictionary<string, SpriteKind> Fixed = new(StringComparer.Ordinal)
    {
        [StaticCardData.cardBackSpriteName] = SpriteKind.CardBack,
        ["card_back"] = SpriteKind.CardBack,
        ["avatar"] = SpriteKind.Avatar,
        ["pile"] = SpriteKind.Pile,
        [RummyCard.JokerMarkerSprite] = SpriteKind.JokerMarker,
        [RummyCard.DiscardButtonSprite] = SpriteKind.DiscardControl,
        [RummyCard.GroupButtonSprite] = SpriteKind.GroupControl,
        ["button"] = SpriteKind.Button,
        ["panel"] = SpriteKind.Panel,
        ["badge"] = SpriteKind.Badge,
        ["dealer"] = SpriteKind.Dealer,
        ["invite"] = SpriteKind.Invite,
        ["history"] = SpriteKind.History,
        ["tick"] = SpriteKind.Tick,
        ["wifi_off"] = SpriteKind.NoSignal,
        ["card_slot"] = SpriteKind.CardSlot,
        ["drop_target"] = SpriteKind.DropTarget,
        ["card_focus"] = SpriteKind.CardFocus,
    };

    /// <summary>
    /// The look for a name; a card name whose code does not read comes back as a plain box with
    /// <paramref name="malformed"/> set, so the caller can report it.
    /// </summary>
    public static SpriteLook Resolve(string name, out bool malformed)
    {
        malformed = false;
        if (Fixed.TryGetValue(name, out var kind))
            return new SpriteLook(kind);
        if (name.StartsWith(CardPrefix, StringComparison.Ordinal))
        {
            if (CardFace.TryParse(name[CardPrefix.Length..], out var face))
                return new SpriteLook(SpriteKind.CardFace, face);
            malformed = true;
            return new SpriteLook(SpriteKind.Plain);
        }

        if (name == FeltPrefix)
            return new SpriteLook(SpriteKind.Felt);
        if (name.StartsWith(FeltPrefix + "_", StringComparison.Ordinal) && TablePalette.IndexOf(name[(FeltPrefix.Length + 1)..]) is { } theme)
            return new SpriteLook(SpriteKind.Felt, Theme: theme);
        return new SpriteLook(SpriteKind.Plain);
    }
}
