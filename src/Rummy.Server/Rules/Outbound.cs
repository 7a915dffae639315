namespace Rummy.Server.Rules;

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
