namespace Rummy.Protocol;

/// <summary>How a table is scored.</summary>
public enum GameVariant
{
    Point = 0,
    Pool = 1,
    Deal = 2,
}
