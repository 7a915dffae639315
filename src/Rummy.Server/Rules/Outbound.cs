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

/// <summary>
/// One message to send. <see cref="Body"/> is a wire record (or a JSON node) to serialise as the
/// envelope's "data" under <see cref="Class"/>; for <c>Class == "error"</c> it is the error text
/// ("message+code") for an error frame.
/// </summary>
public sealed record Outbound(Audience To, string Class, object Body)
{
    public const string ErrorClass = "error";

    public bool IsError => Class == ErrorClass;
}
