using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Hosting;
using QuickSums.PlatformServer.Storage;

var configuration = ConfigurationLoader.Load(args);
var urls = configuration["urls"] ?? configuration["Server:Urls"] ?? "http://127.0.0.1:6001";
try
{
    var app = await ServerApp.CreateAsync(new ServerStartup(configuration, urls, Embedded: false));
    await app.RunAsync();
    return 0;
}
catch (DatabaseUnusableException error)
{
    await Console.Error.WriteLineAsync(error.Message);
    return 1;
}
