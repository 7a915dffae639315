namespace Rummy.Protocol;

/// <summary>What a table is played for.</summary>
public enum GameMode
{
    Cash = 0,
    Tournament = 1,
    Practice = 2,
}
