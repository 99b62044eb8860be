// The floor for the platform server's benchmark: Kestrel reading the same form post and
// answering a fixed JSON reply, with no decryption and no database.
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
builder.WebHost.ConfigureKestrel(options => options.AddServerHeader = false);
var app = builder.Build();

var reply = """{"code":"1001","content":{}}"""u8.ToArray();
app.MapPost("/API", async context =>
{
    var form = await context.Request.ReadFormAsync();
    context.Response.ContentType = "application/json; charset=utf-8";
    context.Response.StatusCode = form.ContainsKey("content") ? 200 : 400;
    await context.Response.Body.WriteAsync(reply);
});

await app.RunAsync();
