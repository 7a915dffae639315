using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// A person at a load table: picks from the closed pile the moment the turn comes and throws the picked card
/// straight back, and gives up a deal that drags on (as the bots do), so that a deal the bots dropped out of
/// still ends; keeps a lobby socket open and read, as the desktop does.
/// </summary>
internal sealed class HostScriptedPlayer(string name, HostClient lobby, HostClient game)
{
    public const string PickFrame = """4:::{"data":{"pile":"closed"},"class":"pick"}""";
    private const string DropFrame = """4:::{"data":{},"class":"drop"}""";
    private const int GiveUpTurns = 120;
    private const string TurnEnd = "\"class\":\"turn\"}";
    private const string PickEnd = "\"class\":\"pick\"}";

    /// <summary>The picks answered within the window, in order.</summary>
    public List<HostPick> Picks { get; } = [];

    /// <summary>Picks answered by a refusal or overtaken by the turn's time-out.</summary>
    public int Missed { get; private set; }

    /// <summary>The game socket closed under the player before the run stopped.</summary>
    public bool Lost { get; private set; }

    public static string DiscardFrame(string card) => $$"""4:::{"data":{"card":"{{card}}"},"class":"discard"}""";

    public async Task PlayAsync(HostLoadWindow window, CancellationToken stop)
    {
        var drain = DrainAsync(stop);
        long sentAt = 0;
        try
        {
            while (true)
            {
                var frame = await game.ReceiveAsync(stop);
                if (frame.StartsWith("7:::", StringComparison.Ordinal))
                {
                    Missed += sentAt != 0 ? 1 : 0;
                    sentAt = 0;
                }
                else if (frame.EndsWith(TurnEnd, StringComparison.Ordinal))
                {
                    using var turn = JsonDocument.Parse(frame.AsMemory(4));
                    var data = turn.RootElement.GetProperty("data");
                    if (!data.GetProperty("player_id").ValueEquals(name) || data.GetProperty("has_picked_card").GetBoolean())
                        continue;
                    if (data.GetProperty("turn_count").GetInt32() > GiveUpTurns)
                    {
                        await game.SendAsync(DropFrame);
                    }
                    else
                    {
                        sentAt = Stopwatch.GetTimestamp();
                        await game.SendAsync(PickFrame);
                    }
                }
                else if (sentAt != 0 && frame.EndsWith(PickEnd, StringComparison.Ordinal))
                {
                    var answeredAt = Stopwatch.GetTimestamp();
                    using var pick = JsonDocument.Parse(frame.AsMemory(4));
                    var data = pick.RootElement.GetProperty("data");
                    if (!data.GetProperty("player_id").ValueEquals(name))
                        continue;
                    if (data.GetProperty("note").GetString() is { Length: > 0 })
                    {
                        // The turn ran out first and the table picked for this player.
                        Missed++;
                        sentAt = 0;
                        continue;
                    }
                    window.Record(Picks, sentAt, answeredAt);
                    sentAt = 0;
                    await game.SendAsync(DiscardFrame(data.GetProperty("card").GetString()!));
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            Lost = !stop.IsCancellationRequested;
        }
        await drain;
    }

    private async Task DrainAsync(CancellationToken stop)
    {
        try
        {
            while (true)
                await lobby.ReceiveAsync(stop);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
    }
}
