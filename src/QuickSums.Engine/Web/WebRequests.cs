using System.Net;

namespace QuickSums.Engine.Web;

/// <summary>
/// One HTTP request with a time-out; a routine yields it and reads the outcome when it is done.
/// It ends once: with a body and status, or with an error text.
/// </summary>
public sealed class WebRequest : IWaitInstruction
{
    private volatile bool done;

    internal WebRequest()
    {
    }

    public bool IsDone => done;

    public bool KeepWaiting => !done;

    /// <summary>Null on success; otherwise the transport error (no connection, time-out, a reply too long, a redirect, HTTP status of 400 or above).</summary>
    public string? Error { get; private set; }

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = string.Empty;

    /// <summary>Lets a background task await the request.</summary>
    public Task Completion => completion.Task;

    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal void Finish(int status, string text, string? error)
    {
        StatusCode = status;
        Text = text;
        Error = error;
        done = true;
        completion.TrySetResult();
    }
}

/// <summary>Form posts and GET requests on one shared HTTP client.</summary>
public static class WebRequests
{
    /// <summary>The longest reply body read; the longest real reply is a few kilobytes.</summary>
    public const int MaxReplyBytes = 1024 * 1024;

    // A redirect is not followed: a 307 would post the call, session token and all, to whatever
    // address the reply names.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    /// <summary>Posts the fields as a URL-encoded form, in the order given.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan timeout)
    {
        var content = new FormUrlEncodedContent(fields.ToList());
        return Send(new HttpRequestMessage(HttpMethod.Post, url) { Content = content }, timeout);
    }

    public static WebRequest Get(string url, TimeSpan timeout) => Send(new HttpRequestMessage(HttpMethod.Get, url), timeout);

    // Sent from the thread pool: until its first wait a send runs on its caller's thread, and the first
    // one of a process (its connection pool, the first compile of the handlers) took 20 ms of the frame
    // of the tap that sent it.
    private static WebRequest Send(HttpRequestMessage message, TimeSpan timeout)
    {
        var request = new WebRequest();
        _ = Task.Run(() => Run(message, timeout, request));
        return request;
    }

    private static async Task Run(HttpRequestMessage message, TimeSpan timeout, WebRequest request)
    {
        using var cancel = new RunningTimeout(timeout);
        try
        {
            using (message)
            using (var response = await Client.SendAsync(message, cancel.Token).ConfigureAwait(false))
            {
                var body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                request.Finish(status, body, status >= 300 ? $"HTTP/1.1 {status} {ReasonOf(response.StatusCode)}" : null);
            }
        }
        catch (OperationCanceledException)
        {
            request.Finish(0, string.Empty, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            request.Finish(0, string.Empty, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            request.Finish(0, string.Empty, e.Message);
        }
    }

    private static string ReasonOf(HttpStatusCode code) => code.ToString();
}
