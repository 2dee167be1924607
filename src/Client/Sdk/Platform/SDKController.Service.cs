using System.Text;
using System.Text.Json.Nodes;

namespace ZARN;

// What all requests to the platform service share, and the gift code.
public sealed partial class SDKController
{
    const int ServiceOk = 200;
    const float ServiceTimeoutSeconds = 10;
    const int NonceLimit = 1_000_000;

    static int getGiftTryCount;

    static VersionMgr Versions => VersionMgr.Instance;

    /// <summary>Redeems a code. <paramref name="cb"/> gets whether the network failed, and the answer's text.</summary>
    public static IEnumerator GetGiftCode(string code, LuaFunction? cb)
    {
        getGiftTryCount++;
        var body = SignedBody(GiftData(code), Versions.AppKey, MD5ForGiftCode.CalcSign);
        ZarnDebug.Log("postData:" + body);
        using var request = Post("/mg/gift/exchange", body, AnswerBounds.Small);
        yield return request.Send();

        if (request.IsNetworkError && getGiftTryCount == 1)
        {
            Versions.UseBackUrl = true;
            GameMgr.Instance.StartTask(GetGiftCode(code, cb));
            yield break;
        }

        if (!request.IsNetworkError)
            ZarnDebug.Log("ack:" + request.Text);
        getGiftTryCount = 0;
        Versions.UseBackUrl = false;
        cb?.Call(request.IsNetworkError, request.Text);
    }

    static JsonObject GiftData(string code) => new()
    {
        ["serverId"] = Player.Instance.ZoneID.ToDecimal(),
        ["roleId"] = Player.Instance.ID.ToDecimal(),
        ["roleName"] = Player.Instance.NickName,
        ["channelSortId"] = GameMgr.Instance.m_SDKCtrl.GetChannelSortId(),
        ["giftCode"] = code,
    };

    static string SignedBody(JsonObject data, string key, Func<JsonObject, string, string> sign)
    {
        var body = new JsonObject
        {
            ["appId"] = Versions.AppId,
            ["timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToDecimal(),
            ["nonce"] = Random.Shared.Next(1, NonceLimit),
            ["data"] = data,
        };
        body["signature"] = sign(body, key);
        return SdkJson.Write(body);
    }

    static WebRequest Post(string path, JsonObject data, long maxBytes) =>
        Post(path, SignedBody(data, Versions.AppKey, ZarnLoader.CreateSign), maxBytes);

    /// <param name="maxBytes">The longest answer taken: each request has its own, see <see cref="AnswerBounds"/>.</param>
    static WebRequest Post(string path, string body, long maxBytes)
    {
        var service = Versions.ApiBaseUrl;
        // The configuration is the scripts' to read and write: followed, a platform address that a script wrote in took the
        // game's own requests, and the gates that the answers list, whose login carries the session's token, to its server.
        if (!ServiceOrigins.IsPlatform(service) && service != BuildSettings.DefaultApiBaseUrl)
        {
            ZarnDebug.LogError("The platform service is asked only at the address that the configuration names, not at "
                + (Uri.TryCreate(service, UriKind.Absolute, out var named) ? named.GetLeftPart(UriPartial.Authority) : "another"));
            service = "refused:";
        }
        var request = WebRequest.Post(service + path, Encoding.UTF8.GetBytes(body), "application/json");
        (request.TimeoutSeconds, request.RemoteOnly, request.MaxBytes) = (ServiceTimeoutSeconds, true, maxBytes);
        return request;
    }

    /// <summary>The body of a finished request; null, with a log line, after a network or HTTP error.</summary>
    static byte[]? BodyOf(WebRequest request)
    {
        if (request.Error == null)
            return request.Data;
        ZarnDebug.LogError($"load error:::url:{request.Url}::errorMsg::{request.Error}");
        return null;
    }

    /// <summary>The answer, if it is JSON and tells of success.</summary>
    static JsonObject? AcceptedAnswer(byte[]? bytes) =>
        SdkJson.ParseObject(ZarnLoader.GetTextWithoutBOM(bytes)) is { } answer && answer.OptionalInt("code") == ServiceOk
            ? answer : null;
}
