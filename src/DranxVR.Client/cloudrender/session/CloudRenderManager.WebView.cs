using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DranxVR.Engine;

namespace Cloud_Render;

// Links and the web view open on the remote client, not on the host.
public partial class CloudRenderManager
{
    public const string NoContentText = "无内容";
    public const string WebviewMessageReceivedKey = "WebviewMessageReceived";

    /// <summary>The OpenURL record, reused.</summary>
    public CloudRenderOpenUrl openUrlCR = new();

    /// <summary>Asks the remote client to open the address.</summary>
    public void OpenUrl_CR(string url)
    {
        openUrlCR.messageId = (int)CR_MsgEnum.OpenURL;
        openUrlCR.url = url ?? "";
        SendMsg(CloudRenderMsgWriter.Record(openUrlCR));
    }

    private static bool OnCloudHost() => mStaticThings.I is { isCloudRender: true };

    private void OnOpenBigScreenWeb(DispatchMessage message)
    {
        if (!OnCloudHost() || message.Data is not WebViewParamterData data) return;
        var content = new JsonObject
        {
            ["url"] = data.url ?? "",
            ["width"] = WebviewPercent(data.width, 1920),
            ["height"] = WebviewPercent(data.height, 1080),
            ["showtoolbar"] = data.showtoolbar ? 1 : 0,
        };
        SendWebview("open", content);
    }

    /// <summary>
    /// A side as a share of the client's full side, rounded to whole percents, e.g. "67%"; in decimal, since
    /// double arithmetic gives 67.00000000000001.
    /// </summary>
    public static string WebviewPercent(int side, int full)
    {
        var share = Math.Min((decimal)side / full, 1m);
        var percent = Math.Round(share, 2, MidpointRounding.AwayFromZero) * 100m;
        return percent.ToString("G29", CultureInfo.InvariantCulture) + "%";
    }

    private void OnCloseBigScreenWeb(DispatchMessage message)
    {
        Debug.Log("WebviewSendMsg   CloseBigScreenWeb");
        if (OnCloudHost()) SendWebview("close", "");
    }

    private void OnSendMsgToWebview(DispatchMessage message)
    {
        Debug.Log("WebviewSendMsg   SendMsgToWebview");
        if (!OnCloudHost()) return;
        JsonObject? data;
        try
        {
            data = JsonNode.Parse(message.Data as string ?? "") as JsonObject;
        }
        catch (JsonException)
        {
            data = null;
        }
        if (data == null) return;
        var action = data.TryGetPropertyValue("action", out var a) && a != null
            ? a.GetValueKind() == JsonValueKind.String ? a.GetValue<string>() : a.ToJsonString()
            : "custom";
        var content = data.TryGetPropertyValue("content", out var c) && c != null ? c.DeepClone() : JsonValue.Create(NoContentText);
        SendWebview(action, content);
    }

    private void OnWebviewReceivedMsg(string? action, string? content, string msg)
    {
        if (action == null || content == null) return;
        Debug.Log("WebviewReceivedMsg:action:" + action + "  content" + content);
        if (action == "close")
        {
            SendWebview("close", "");
            return;
        }
        MessageDispatcher.Post(this, WebviewMessageReceivedKey, msg);
    }

    private void SendWebview(string action, JsonNode? content) => SendMsg(CloudRenderMsgWriter.Tree(new JsonObject
    {
        ["messageId"] = (int)CR_MsgEnum.WebviewSendMsg,
        ["action"] = action,
        ["content"] = content,
    }));
}
