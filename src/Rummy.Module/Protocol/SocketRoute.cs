using System.Text.Json.Serialization.Metadata;
using Rummy.Protocol;
using Rummy.Protocol.Json;

namespace Rummy.Module.Protocol;

/// <summary>
/// One class of message a table takes: the record its body reads into (in the envelope's single read), the line
/// copied to the server log first, and what is done with the record once it reads.
/// </summary>
public abstract class SocketRoute
{
    private protected SocketRoute(string messageClass, string? logLabel, bool logsBody)
    {
        Class = messageClass;
        LogLabel = logLabel;
        LogsBody = logsBody;
    }

    public string Class { get; }

    /// <summary>The record the body reads into; null when the body is kept as it came.</summary>
    public abstract Type? Record { get; }

    /// <summary>Copied to the server log before the body is read, followed by the body unless only the label goes.</summary>
    public string? LogLabel { get; }

    public bool LogsBody { get; }

    internal abstract JsonTypeInfo? Body { get; }

    internal abstract void Run(WebSocketMessage message, TBSocketManager socket);

    /// <summary>The body is the record.</summary>
    public static SocketRoute Of<T>(string messageClass, string? logLabel, Action<T, WebSocketMessage> handle)
        where T : class => new Whole<T>(messageClass, logLabel, handle);

    public static SocketRoute Of<T>(string messageClass, string? logLabel, Action<T> handle)
        where T : class => new Whole<T>(messageClass, logLabel, (record, _) => handle(record));

    /// <summary>The record is one member of the body; a body without it is dropped.</summary>
    public static SocketRoute OfMember<TBody, T>(
        string messageClass, string? logLabel, string member, Func<TBody, T?> pick, Action<T, WebSocketMessage> handle, bool logsBody = true)
        where TBody : class
        where T : class => new Member<TBody, T>(messageClass, logLabel, logsBody, member, pick, handle);

    public static SocketRoute OfMember<TBody, T>(
        string messageClass, string? logLabel, string member, Func<TBody, T?> pick, Action<T> handle, bool logsBody = true)
        where TBody : class
        where T : class => new Member<TBody, T>(messageClass, logLabel, logsBody, member, pick, (record, _) => handle(record));

    /// <summary>The body is not read; the handler gets the envelope as it came.</summary>
    public static SocketRoute Unread(string messageClass, Action<WebSocketMessage> handle) => new Raw(messageClass, handle);

    private sealed class Whole<T>(string messageClass, string? logLabel, Action<T, WebSocketMessage> handle)
        : SocketRoute(messageClass, logLabel, logsBody: true)
        where T : class
    {
        public override Type Record => typeof(T);

        internal override JsonTypeInfo Body { get; } = ProtocolJson.GetTypeInfo<T>();

        internal override void Run(WebSocketMessage message, TBSocketManager socket)
        {
            if (socket.Read<T>(message) is { } record)
                handle(record, message);
        }
    }

    private sealed class Member<TBody, T>(
        string messageClass, string? logLabel, bool logsBody, string member, Func<TBody, T?> pick, Action<T, WebSocketMessage> handle)
        : SocketRoute(messageClass, logLabel, logsBody)
        where TBody : class
        where T : class
    {
        public override Type Record => typeof(T);

        internal override JsonTypeInfo Body { get; } = ProtocolJson.GetTypeInfo<TBody>();

        internal override void Run(WebSocketMessage message, TBSocketManager socket)
        {
            if (socket.ReadMember(message, member, pick) is { } record)
                handle(record, message);
        }
    }

    private sealed class Raw(string messageClass, Action<WebSocketMessage> handle) : SocketRoute(messageClass, logLabel: null, logsBody: false)
    {
        public override Type? Record => null;

        internal override JsonTypeInfo? Body => null;

        internal override void Run(WebSocketMessage message, TBSocketManager socket) => handle(message);
    }
}
