/*
 * Lets the lobby tests play the server: each Open keeps a Link holding the lobby's callbacks,
 * through which the test pushes frames or a drop, while what the lobby sends or closes is recorded
 * for checking.
 */
using Rummy.Engine.Services;

namespace Rummy.Module.Tests.Lobby;

/// <summary>A socket client that opens nothing: the test reads what was sent and plays the server's frames.</summary>
internal sealed class RecordingSockets : ISocketClient
{
    public List<Link> Opened { get; } = [];

    /// <summary>
    /// Throws when nothing has been opened yet.
    /// </summary>
    public Link Last => Opened[^1];

    public ISocketLink Open(string address, Action<string> onFrame, Action<string> onClosed)
    {
        var link = new Link(address, onFrame, onClosed);
        Opened.Add(link);
        return link;
    }

    internal sealed class Link(string address, Action<string> onFrame, Action<string> onClosed) : ISocketLink
    {
        public string Address => address;

        public List<string> Sent { get; } = [];

        public bool Closed { get; private set; }

        public void Send(string frame) => Sent.Add(frame);

        /// <summary>
        /// Only sets the flag and does not call onClosed, so a test can tell the lobby's own
        /// closing from a Drop.
        /// </summary>
        public void Close() => Closed = true;

        public void Receive(string frame) => onFrame(frame);

        public void Drop(string reason) => onClosed(reason);
    }
}

/// <summary>A protected store in memory.</summary>
internal sealed class MemoryCredentials : ICredentialStore
{
    public Dictionary<string, string> Kept { get; } = [];

    /// <summary>
    /// Null for a name that was never kept.
    /// </summary>
    public string? Read(string username) => Kept.GetValueOrDefault(username);

    public void Write(string username, string password) => Kept[username] = password;
}
