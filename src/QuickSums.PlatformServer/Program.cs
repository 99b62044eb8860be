using QuickSums.Configuration;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Hosting;
using QuickSums.PlatformServer.Storage;

const string UrlsKey = "Server:Urls";
var (command, exitCode) = ServiceCommandLine.Read(args, "QuickSums.PlatformServer", UrlsKey, "http://127.0.0.1:6001");
if (command is null)
{
    return exitCode;
}

try
{
    var root = SettingsLoader.Load(new SettingsSources { ConfigFile = command.ConfigFile, CommandLine = command.Settings(UrlsKey) });
    var settings = ServerConfig.From(root);
    var app = await ServerApp.CreateAsync(new ServerStartup(settings, settings.Server.Urls, Embedded: false));
    await app.RunAsync();
    return 0;
}
catch (ConfigurationException error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
catch (DatabaseUnusableException error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
catch (IOException error) when (error.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
{
    Console.Error.WriteLine(error.Message + " Another program listens there; stop it, or give this server another address with --urls.");
    return 1;
}
