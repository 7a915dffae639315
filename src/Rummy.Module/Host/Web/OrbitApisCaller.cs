using System.Globalization;
using System.Text;
using Rummy.Protocol;

namespace Rummy.Module.Host.Web;

/// <summary>The launch layer's ready-made calls over <see cref="OrbitApisManager"/>.</summary>
public static class OrbitApisCaller
{
    /// <summary>Posts JSON text, as UTF-8.</summary>
    public static void PostWebRequest(OrbitApisManager manager, string address, Action<string, WebResult<string>> handler, string json) =>
        manager.post(address, Encoding.UTF8.GetBytes(json), "application/json", handler);

    /// <param name="text">Kept for callers; a GET carries no body.</param>
    /// <param name="header">Kept for callers; no header is added.</param>
    public static void GetWebRequest(OrbitApisManager manager, string address, Action<string, WebResult<string>> handler, string text = "", bool header = false)
    {
        _ = text;
        manager.get(address, handler, header);
    }

    public static void GetTextureWebRequest(OrbitApisManager manager, string address, Action<string, WebResult<WebPicture>> handler) =>
        manager.get(address, handler);

    /// <summary>Downloads a picture and hands over whether it came, and the picture.</summary>
    public static void GetImage(OrbitApisManager manager, string address, Action<bool, WebPicture?> handler) =>
        manager.get<WebPicture>(address, (_, result) => handler(result.Success, result.Data));

    /// <summary>Asks the games server for a table's game socket id; the handler gets (success, answer text, false).</summary>
    public static void GetGameSocketID(OrbitApisManager manager, ServiceEndpoints endpoints, OrbitGlobals globals, string serverId, int tableId,
        Action<bool, string, bool> handler)
    {
        var address = new URL_Builder(endpoints.GAME_URLS[(int)RequestType.GET_GAME_SOCKET_ID])
            .AddString("?target=table&table_id=").AddValue(tableId.ToString(CultureInfo.InvariantCulture))
            .AddString("&session_id=").AddValue(globals.sessionKey ?? "")
            .AddString("&server_id=").AddValue(serverId)
            .Get_Url();
        manager.get<string>(address, (_, result) => handler(result.Success, result.Success ? result.Data ?? "" : result.Error, false));
    }
}
