namespace Rummy.Engine.Services;

/// <summary>Record kinds and names are plain: letters, digits, '-' and '_', at most 100 characters.</summary>
internal static class RecordNames
{
    public static bool AreSafe(string kind, string name) => IsPlain(kind) && IsPlain(name);

    private static bool IsPlain(string part) =>
        part.Length is > 0 and <= 100 && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
