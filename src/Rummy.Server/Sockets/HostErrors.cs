/*
 * Holds the fixed refusal texts shared by the socket code: InputReader returns Malformed or
 * UnknownClass for a request it cannot turn into an input, and GameSocketReceiver sends
 * TableClosed when a post fails.
 */
namespace Rummy.Server.Sockets;

/// <summary>Error texts ("message+code") the host itself sends in error frames.</summary>
public static class HostErrors
{
    public const string Malformed = "Malformed message+invalid_message";
    public const string UnknownClass = "Unknown message class+unknown_class";
    public const string RateLimited = "Too many messages+rate_limited";
    public const string NoTable = "No appropriate table found+no_table";
    public const string TableClosed = "The table has closed+table_closed";
    public const string Failed = "The request could not be handled+server_error";
    public const string InvalidSession = "Your session has ended+invalid_session";
}
