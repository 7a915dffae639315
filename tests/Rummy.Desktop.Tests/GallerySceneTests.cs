/*
 * Builds the gallery scene in a headless game and checks its cards, its buttons and keys, and its
 * turn timer. The constructor passes callbacks that count theme and deck changes, so a test sees a
 * click or key press as a higher count.
 */
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Gallery;
using Rummy.Desktop.Rendering;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Testing;

namespace Rummy.Desktop.Tests;

public sealed class GallerySceneTests
{
    private readonly HeadlessGame game = new();
    private int themeChanges;
    private int deckChanges;

    public GallerySceneTests() => GalleryScene.Build(game.Game, () => themeChanges++, () => deckChanges++);

    [Fact]
    public void The_gallery_lays_out_every_face_once_each_by_its_card_name()
    {
        var cards = game.Scene.Find("Gallery")!.Children.Where(n => n.Name.StartsWith("Card_", StringComparison.Ordinal)).ToList();

        // Comparing both lists sorted catches a missing, an extra and a doubled card alike.
        Assert.Equal(CardFace.AllCodes.Order(), cards.Select(c => c.Name["Card_".Length..]).Order());
        Assert.All(cards, c =>
        {
            var look = SpriteCatalog.Resolve(c.GetComponent<Sprite>()!.SpriteName, out var malformed);
            Assert.False(malformed);
            Assert.Equal(SpriteKind.CardFace, look.Kind);
        });
        Assert.NotNull(game.Scene.Find("Pile"));
    }

    [Fact]
    public void Theme_and_deck_answer_clicks_and_their_keys_while_the_disabled_button_ignores_clicks()
    {
        game.Click(game.Scene.Find("NextTheme")!);
        game.PressKey(Key.T);
        game.Click(game.Scene.Find("OtherDeck")!);
        game.PressKey(Key.C);
        game.PressKey(Key.C);
        game.Click(game.Scene.Find("Declare")!);

        // One click and one key make 2 theme changes, one click and two keys make 3 deck changes;
        // the click on Declare must add to neither.
        Assert.Equal((2, 3), (themeChanges, deckChanges));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_turn_bar_runs_down_and_starts_again()
    {
        var bar = game.Scene.Find("TurnBar")!.GetComponent<FillImage>()!;
        var ring = game.Scene.Find("TurnRing")!.GetComponent<FillImage>()!;

        // Half is left after 3 seconds, so a full run takes 6. A further 3.6 seconds ends 0.6 into
        // the next run, where 1 - 0.6 / 6 = 0.9; the range below allows for frame steps.
        game.AdvanceTime(3);
        Assert.Equal(0.5f, bar.FillAmount, 2);
        Assert.Equal(bar.FillAmount, ring.FillAmount);

        game.AdvanceTime(3.6);
        Assert.InRange(bar.FillAmount, 0.85f, 0.95f);
    }
}
