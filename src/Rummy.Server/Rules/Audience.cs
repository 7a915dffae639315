/*
 * Describes who gets a message as a value that answers yes or no for a player id. Player and
 * AllExcept compare ids exactly, case included, and give opposite answers for the same id.
 */
namespace Rummy.Server.Rules;

/// <summary>Who receives a message.</summary>
public abstract record Audience
{
    public static Audience All { get; } = new Everyone();

    public abstract bool Includes(string playerId);

    /// <summary>Every socket at the table, watchers included.</summary>
    public sealed record Everyone : Audience
    {
        public override bool Includes(string playerId) => true;
    }

    public sealed record Player(string PlayerId) : Audience
    {
        public override bool Includes(string playerId) => playerId == PlayerId;
    }

    public sealed record AllExcept(string PlayerId) : Audience
    {
        public override bool Includes(string playerId) => playerId != PlayerId;
    }
}
