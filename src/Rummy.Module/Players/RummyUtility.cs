namespace Rummy.Module.Players;

public static class RummyUtility
{
    /// <summary>Seat names are cut to this many characters.</summary>
    public const int SeatNameLength = 10;

    public static string shrinkName(string? text, int n) =>
        text is null ? string.Empty : text.Length > n ? text[..n] : text;
}
