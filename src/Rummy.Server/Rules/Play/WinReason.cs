namespace Rummy.Server.Rules.Play;

/// <summary>Why the winners won (<c>reason</c> on the winners message).</summary>
internal enum WinReason
{
    Show,
    Drop,
    Left,
    Split,
}
