using QuickSums.Configuration;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Hosting;
using QuickSums.PlatformServer.Storage;

ServerCommandLine command;
try
{
    command = ServerCommandLine.Parse(args);
}
catch (FormatException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

if (command.ShowHelp)
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}

try
{
    var root = SettingsLoader.Load(new SettingsSources { ConfigFile = command.ConfigFile, CommandLine = command.Settings });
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
