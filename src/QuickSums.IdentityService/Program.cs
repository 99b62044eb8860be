using QuickSums.Configuration;
using QuickSums.IdentityService;

const string UrlsKey = "Identity:Urls";
var (command, exitCode) = ServiceCommandLine.Read(args, "QuickSums.IdentityService", UrlsKey, "http://127.0.0.1:6002");
if (command is null)
{
    return exitCode;
}

try
{
    var root = SettingsLoader.Load(new SettingsSources { ConfigFile = command.ConfigFile, CommandLine = command.Settings(UrlsKey) });
    var settings = IdentitySettings.From(root);
    var (app, key) = IdentityApp.Create(settings, settings.Urls, logging: null, insideAnotherProgram: false);
    // A key it cannot sign with stops the start, with the line that says why.
    using var loaded = await key.Value;
    await app.RunAsync();
    return 0;
}
catch (ConfigurationException error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
catch (IOException error) when (error.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
{
    Console.Error.WriteLine(error.Message + " Another program listens there; stop it, or give this service another address with --urls.");
    return 1;
}
