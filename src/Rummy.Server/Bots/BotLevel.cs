/*
 * Selects the hand plans and drop odds in BotBrains.Create.
 */
namespace Rummy.Server.Bots;

public enum BotLevel
{
    /// <summary>
    /// Also Create's fallback for undefined values.
    /// </summary>
    Easy,
    Hard,
}
