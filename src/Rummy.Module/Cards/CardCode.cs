using System.Diagnostics.CodeAnalysis;
using Rummy.Engine.Logging;

namespace Rummy.Module.Cards;

/// <summary>
/// The two-letter card code: suit letter (c, d, h, s) then rank letter (a, 2-9, t, j, q, k);
/// the printed joker is "fj". Codes come from the server, so every entry point checks them here.
/// </summary>
public static class CardCode
{
    public const string PrintedJoker = "fj";

    public const string LogCategory = "Cards";

    public static bool IsValid([NotNullWhen(true)] string? code) =>
        code is { Length: 2 } && (code == PrintedJoker || (IsSuitLetter(code[0]) && IsRankLetter(code[1])));

    public static bool IsSuitLetter(char suit) => suit is 'c' or 'd' or 'h' or 's';

    public static bool IsRankLetter(char rank) => rank is 'a' or (>= '2' and <= '9') or 't' or 'j' or 'q' or 'k';

    /// <summary>True for a well-formed code; a malformed one costs one log line and is refused.</summary>
    public static bool Check([NotNullWhen(true)] string? code, ILog log, string context)
    {
        if (IsValid(code))
            return true;
        log.Write(LogLevel.Warning, LogCategory, $"malformed card code {Describe(code)} dropped ({context})");
        return false;
    }

    public static string Describe(string? code) => code is null ? "(null)" : $"\"{code}\"";
}
