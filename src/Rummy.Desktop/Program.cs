using System.Numerics;
using Raylib_cs;
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Logging;
using Rummy.Desktop.Window;
using Rummy.Engine.Logging;

namespace Rummy.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommandLine.Create(Run).Parse(args).Invoke();

    private static int Run(DesktopOptions options)
    {
        using var log = new DesktopLog(TimeProvider.System, DesktopLog.DefaultFolder);
        var logger = new Logger(log.Stream, "Desktop");
        using var window = new GameWindow(options.Window, logger);
        using var fonts = FontLibrary.Load(logger);
        var cards = new CardPainter(fonts);
        var palette = TablePalette.All[options.Theme];
        var frame = 0;
        while (!window.CloseRequested)
        {
            frame++;
            GameWindow.BeginFrame();
            var view = GameWindow.Viewport;
            TablePainter.Draw(view, palette, Color.White);
            var unit = view.Height / 10f;
            var codes = CardFace.AllCodes;
            for (var i = 0; i < codes.Count; i++)
            {
                var row = i / 14;
                var col = i % 14;
                CardFace.TryParse(codes[i], out var face);
                var centre = new Vector2(view.X + view.Width / 2 + (col - 6.5f) * 1.15f * unit, view.Y + (2.3f + row * 1.6f) * unit);
                cards.DrawFace(face, centre, unit * 1.0f, 0, Color.White);
            }

            cards.DrawBack(new Vector2(view.X + view.Width / 2 + 7.5f * 1.15f * unit, view.Y + (2.3f + 3 * 1.6f) * unit), unit, 0, palette, Color.White);
            cards.DrawFace(new CardFace(Suit.Hearts, 13, false), new Vector2(view.X + 3 * unit, view.Y + 8.6f * unit), unit * 1.6f, -8, Color.White);
            cards.DrawFace(CardFace.PrintedJoker, new Vector2(view.X + 5 * unit, view.Y + 8.6f * unit), unit * 1.6f, 4, Color.White);
            cards.DrawFace(new CardFace(Suit.Spades, 1, false), new Vector2(view.X + 7 * unit, view.Y + 8.6f * unit), unit * 1.6f, 0, Color.White);
            cards.DrawFace(new CardFace(Suit.Clubs, 10, false), new Vector2(view.X + 9 * unit, view.Y + 8.6f * unit), unit * 1.6f, 0, Color.White);
            cards.DrawFace(new CardFace(Suit.Diamonds, 12, false), new Vector2(view.X + 11 * unit, view.Y + 8.6f * unit), unit * 1.6f, 0, Color.White);
            fonts.DrawCentred(FontStyle.Bold, "Card gallery", new Vector2(view.X + view.Width / 2, view.Y + 0.8f * unit), unit * 0.5f, Color.White);
            if (options.Frames is { } n && frame >= n)
            {
                if (options.Screenshot is { } path)
                    File.WriteAllBytes(path, window.CapturePng());
                GameWindow.EndFrame();
                return 0;
            }

            GameWindow.EndFrame();
        }

        return 0;
    }
}
