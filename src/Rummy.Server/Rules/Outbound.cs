namespace Rummy.Server.Rules;

/// <summary>One thing the table sends to an audience: a wire message, or the refusal of one player's action.</summary>
public abstract record Outbound(Audience To)
{
    /// <summary>A wire record (or a JSON node) serialised as the envelope's "data" under <see cref="Class"/>.</summary>
    public sealed record Message(Audience To, string Class, object Body) : Outbound(To);

    /// <summary>An action refused: the error text ("message+code") sent in an error frame.</summary>
    public sealed record Refusal(Audience To, string Error) : Outbound(To);
}
