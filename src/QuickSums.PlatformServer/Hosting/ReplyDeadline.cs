namespace QuickSums.PlatformServer.Hosting;

// Request middleware: a reply must reach its client within `limit` from its first byte, else the
// connection is closed. A client that sends request after request and never reads the replies
// would otherwise hold its connection, busy and so never closed for room, for as long as Kestrel's
// minimum response rate grants everything its buffers took: many minutes.
internal sealed class ReplyDeadline(TimeSpan limit)
{
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        using var deadline = new CancellationTokenSource();
        await using var closing = deadline.Token.Register(context.Abort);
        context.Response.OnStarting(() =>
        {
            deadline.CancelAfter(limit);
            return Task.CompletedTask;
        });
        await next(context);
        await context.Response.CompleteAsync();
    }
}
