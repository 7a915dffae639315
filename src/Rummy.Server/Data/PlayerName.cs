using System.Buffers;
using System.Text;

namespace Rummy.Server.Data;

/// <summary>
/// The one folding of player names, used by accounts, sessions and throttles alike: composed (NFC) and then upper
/// case by the invariant rules, so "Ölaf", "ölaf" and a decomposed "Ölaf" are one name.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 64;

    /// <summary>The folded key of a name; null when the text cannot be a name (empty, too long, control characters, broken surrogates).</summary>
    public static string? Key(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxLength || !IsText(name))
            return null;
        return name.Normalize(NormalizationForm.FormC).ToUpperInvariant();
    }

    private static bool IsText(ReadOnlySpan<char> name)
    {
        while (!name.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(name, out var rune, out var used) != OperationStatus.Done || Rune.IsControl(rune))
                return false;
            name = name[used..];
        }
        return true;
    }
}
