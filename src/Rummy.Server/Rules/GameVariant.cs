namespace Rummy.Server.Rules;

/// <summary>The three ways a table plays: points (one deal), pools (until one player is left), deals (a fixed count).</summary>
public enum GameVariant
{
    Point,
    Pool,
    Deal,
}
