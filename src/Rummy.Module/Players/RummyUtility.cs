using System.Text.RegularExpressions;

namespace Rummy.Module.Players;

public static partial class RummyUtility
{
    /// <summary>Seat names are cut to this many characters.</summary>
    public const int SeatNameLength = 10;

    public static string shrinkName(string? text, int n) =>
        text is null ? string.Empty : text.Length > n ? text[..n] : text;

    /// <summary>A contact address a support ticket can carry: name, "@", domain and a 2 to 5 letter ending.</summary>
    public static bool IsEmailValid(string? text) => !string.IsNullOrEmpty(text) && EmailPattern().IsMatch(text);

    [GeneratedRegex(@"^([a-zA-Z0-9_\-\.]+)@([a-zA-Z0-9_\-\.]+)\.([a-zA-Z]{2,5})$")]
    private static partial Regex EmailPattern();
}
