namespace Rummy.Server.Rules.Play;

/// <summary>What a drop costs: before the first pick, after it, or leaving the game (<c>drop_level</c>).</summary>
internal enum DropLevel
{
    First,
    Middle,
    Full,
}
