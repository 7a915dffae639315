using Rummy.Server.Rules;

namespace Rummy.Server.Bots;

/// <summary>Decides a bot's next action from what it has seen; null when it has nothing to do now.</summary>
public interface IBotBrain
{
    TableInput? Decide(BotView view);
}
