using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Web;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Server;

/// <summary>
/// The envelope of every platform server call: the content fields joined, the session token
/// appended, AES-encrypted and hex-encoded, posted with the clear form fields; the reply is
/// routed to success (code 1001) or failure.
/// </summary>
public sealed class HTTPManager : Behaviour, ISceneSettings
{
    public const string SuccessCode = "1001";

    /// <summary>The second text of a failure that never reached the server or never came back.</summary>
    public const string TransportFailure = "Post服务器错误";

    /// <summary>The second text of a failure whose reply could not be read.</summary>
    public const string UnreadableReply = "Text错误";

    public int gameType = 4;
    public int gameEnum;
    public string key = string.Empty;

    /// <summary>How long a post may take before it fails as a time-out.</summary>
    public float postTimeoutSeconds = 15f;

    public readonly OrderedDictionary<string, string> contentDic = [];

    /// <summary>Posts sent and not yet answered or failed.</summary>
    public int PostsInFlight { get; private set; }
    public readonly OrderedDictionary<string, string> msgDic = [];

    public void ApplySettings(GameConfiguration configuration)
    {
        key = configuration.Platform.AppKey;
        gameType = configuration.Platform.GameType;
        gameEnum = configuration.Platform.GameEnum;
    }

    public void ClearDic()
    {
        contentDic.Clear();
        msgDic.Clear();
    }

    public void AddContentDic(string name, string value)
    {
        if (!contentDic.TryAdd(name, value))
        {
            throw new InvalidOperationException($"The content field \"{name}\" was added twice.");
        }
    }

    /// <summary>Builds the envelope and starts the post; the body is fixed before this returns.</summary>
    public void SendDic(string api, Action<JsonObject>? success, Action<string, string>? failure)
    {
        if (msgDic.Count > 0)
        {
            throw new InvalidOperationException("A request was sent without ClearDic since the previous one.");
        }

        var plain = CreatContente(contentDic);
        var token = PlayerManager.Instance.Token;
        if (token.Length > 0)
        {
            plain += "&token=" + token;
        }

        AddMsgDic(AesEncrypt(plain, PlayerManager.Instance.AesKey) ?? string.Empty, api);
        StartRoutine(PostRoutine(success, failure));
    }

    public static string CreatContente(OrderedDictionary<string, string> fields)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            text.Append(name).Append('=').Append(value).Append('&');
        }

        return text.Length == 0 ? string.Empty : text.ToString(0, text.Length - 1);
    }

    /// <summary>AES-128-ECB with PKCS#7 over the UTF-8 text; the key is the first 16 bytes of SHA-1 applied twice to the passphrase.</summary>
    public static string? AesEncrypt(string? plain, string passphrase)
    {
        if (string.IsNullOrEmpty(plain))
        {
            return null;
        }

        var digest = SHA1.HashData(SHA1.HashData(Encoding.UTF8.GetBytes(passphrase)));
        using var aes = Aes.Create();
        aes.Key = digest[..16];
        return byteToHexStr(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
    }

    public static string byteToHexStr(byte[]? bytes) => bytes is null ? string.Empty : Convert.ToHexString(bytes);

    public void AddMsgDic(string content, string api)
    {
        msgDic.Add("content", content);
        msgDic.Add("gameType", gameType.ToString(CultureInfo.InvariantCulture));
        msgDic.Add("gameEnum", gameEnum.ToString(CultureInfo.InvariantCulture));
        msgDic.Add("key", key);
        msgDic.Add("api", api);
    }

    /// <summary>A diagnostic GET of the endpoint; it only writes the outcome to the log.</summary>
    public void Get() => StartRoutine(GetRoutine());

    /// <summary>Milliseconds since 1970-01-01 08:00:00 UTC, rounded half to even.</summary>
    public static string GetTimeStamp()
    {
        var shiftedEpoch = new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);
        var milliseconds = Math.Round((DateTime.UtcNow - shiftedEpoch).TotalMilliseconds, MidpointRounding.ToEven);
        return milliseconds.ToString("F0", CultureInfo.InvariantCulture);
    }

    private IEnumerator PostRoutine(Action<JsonObject>? success, Action<string, string>? failure)
    {
        var request = WebRequests.PostForm(PlayerManager.Instance.WebUrl, msgDic.ToList(), TimeSpan.FromSeconds(postTimeoutSeconds));
        PostsInFlight++;
        try
        {
            yield return request;
        }
        finally
        {
            PostsInFlight--;
        }

        Route(request, success, failure);
    }

    private static void Route(WebRequest request, Action<JsonObject>? success, Action<string, string>? failure)
    {
        if (request.Error is { } error)
        {
            Log.Error("Post服务器错误：" + error);
            failure?.Invoke(error, TransportFailure);
            return;
        }

        var text = request.Text;
        if (!text.Contains("code", StringComparison.Ordinal))
        {
            Log.Error("Post-downloadHandler.text错误+" + ReplyReader.ForLog(text));
            failure?.Invoke(text, UnreadableReply);
            return;
        }

        // From here on the text may be a login reply, which carries a token: neither the log nor the
        // failure callback, whose callers log its first text, gets more than what is wrong with it.
        if (ReplyReader.Parse(text) is not { } reply)
        {
            Unreadable($"({text.Length} characters that are not a reply object)", failure);
            return;
        }

        var code = ReplyReader.AsText(reply["code"]);
        if (code != SuccessCode)
        {
            var content = ReplyReader.AsText(reply["content"]);
            Log.Info("获取消息失败：" + ReplyReader.ForLog(code));
            Log.Info("失败消息Content：" + ReplyReader.ForLog(content));
            failure?.Invoke(code, content);
            return;
        }

        Log.Info("获取消息成功");
        try
        {
            success?.Invoke(reply);
        }
        catch (ReplyFormatException e)
        {
            // The reader found the reply unusable before acting on it: report it like any malformed reply.
            Unreadable(e.Message, failure);
        }
    }

    private static void Unreadable(string reason, Action<string, string>? failure)
    {
        Log.Error("Post-downloadHandler.text错误+" + reason);
        failure?.Invoke(reason, UnreadableReply);
    }

    private IEnumerator GetRoutine()
    {
        var request = WebRequests.Get(PlayerManager.Instance.WebUrl, TimeSpan.FromSeconds(10));
        yield return request;
        Log.Info(request.Error is { } error ? "Get服务器错误：" + error : request.Text);
    }
}
