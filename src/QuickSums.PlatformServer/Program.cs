using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Hosting;

var configuration = ConfigurationLoader.Load(args);
var urls = configuration["urls"] ?? configuration["Server:Urls"] ?? "http://127.0.0.1:6001";
var app = await ServerApp.CreateAsync(new ServerStartup(configuration, urls, Embedded: false));
await app.RunAsync();
