using System.Diagnostics.CodeAnalysis;
using Rummy.Engine.Logging;

namespace Rummy.Module.Cards;

/// <summary>Codes come from the server, so every entry point checks them here against the shared grammar.</summary>
public static class CardCodeGate
{
    public const string LogCategory = "Cards";

    /// <summary>True for a well-formed code; a malformed one costs one log line and is refused.</summary>
    public static bool Check([NotNullWhen(true)] string? code, ILog log, string context)
    {
        if (CardCode.IsValid(code))
            return true;
        log.Write(LogLevel.Warning, LogCategory, $"malformed card code {CardCode.Describe(code)} dropped ({context})");
        return false;
    }
}
