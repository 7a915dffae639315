namespace Rummy.Server.Rules.Play;

/// <summary>What made a player drop (<c>drop_type</c>).</summary>
internal enum DropKind
{
    Drop,
    OnNextTurn,
    Auto,
    Leave,
}
