using Microsoft.Extensions.Configuration;

namespace QuickSums.Configuration.Tests;

public sealed class SettingsLoaderTests : IDisposable
{
    private const string Development = "{ 'Platform': { 'AppKey': 'from-the-development-file' }, 'Server': { 'MaxPower': 1 } }";

    private readonly ConfigurationFolder folder = new ConfigurationFolder().WithDevelopmentFile(Development);

    public void Dispose() => folder.Dispose();

    // Server:MaxPower is 1 in the development file, 2 in the given file, 3 in the environment and 4
    // on the command line: the last source that has it wins, and the others still give their keys.
    [Theory]
    [InlineData(false, false, false, "1")]
    [InlineData(true, false, false, "2")]
    [InlineData(false, true, false, "3")]
    [InlineData(true, true, false, "3")]
    [InlineData(true, false, true, "4")]
    [InlineData(true, true, true, "4")]
    public void Each_source_overrides_the_ones_before_it_key_by_key(bool givenFile, bool environment, bool commandLine, string expected)
    {
        var root = SettingsLoader.Load(folder.Sources(
            configFile: givenFile ? folder.Write("local.json", "{ 'Server': { 'MaxPower': 2 } }") : null,
            environment: environment ? new Dictionary<string, string?> { ["QUICKSUMS_Server__MaxPower"] = "3", ["OTHER_Server__MaxPower"] = "9" } : null,
            commandLine: commandLine ? new Dictionary<string, string?> { ["Server:MaxPower"] = "4" } : null));

        Assert.Equal(expected, root["Server:MaxPower"]);
        Assert.Equal("from-the-development-file", root["Platform:AppKey"]);
    }

    [Theory]
    [InlineData(true, false, "option.json")]
    [InlineData(false, true, "variable.json")]
    [InlineData(true, true, "option.json")]
    public void The_given_file_comes_from_the_option_else_from_QUICKSUMS_CONFIG(bool option, bool variable, string expected)
    {
        var fromOption = folder.Write("option.json", "{ 'Source': 'option.json' }");
        var fromVariable = folder.Write("variable.json", "{ 'Source': 'variable.json' }");

        var root = SettingsLoader.Load(folder.Sources(
            configFile: option ? fromOption : null,
            environment: variable ? new Dictionary<string, string?> { ["QUICKSUMS_CONFIG"] = fromVariable } : null));

        Assert.Equal(expected, root["Source"]);
    }

    [Theory]
    [InlineData("broken JSON", "development.json, line 3, column 19: ")]
    [InlineData("broken JSON in the given file", "broken.json, line 1, column 13: ")]
    [InlineData("a key twice", "development.json")]
    [InlineData("an array at the top", "development.json")]
    [InlineData("a given file that is not there", "absent.json does not exist")]
    [InlineData("no development file", "No configuration: config/development.json is not in ")]
    public void A_configuration_that_cannot_be_read_is_one_line_naming_the_file(string fault, string expected)
    {
        string? given = null;
        switch (fault)
        {
            case "broken JSON":
                folder.WithDevelopmentFile("{\n  'Server': {\n    'MaxPower': 7,,\n  }\n}");
                break;
            case "broken JSON in the given file":
                given = folder.Write("broken.json", "{ 'Server': } }");
                break;
            case "a key twice":
                folder.WithDevelopmentFile("{ 'Server': { 'MaxPower': 7, 'MaxPower': 8 } }");
                break;
            case "an array at the top":
                folder.WithDevelopmentFile("[ 1, 2 ]");
                break;
            case "a given file that is not there":
                given = Path.Combine(folder.ProgramFolder, "absent.json");
                break;
            case "no development file":
                File.Delete(folder.DevelopmentFile);
                break;
        }

        var error = Assert.Throws<ConfigurationException>(() => SettingsLoader.Load(folder.Sources(configFile: given)));

        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_value_that_does_not_fit_its_setting_names_the_key()
    {
        var root = SettingsLoader.Load(folder.Sources(commandLine: new Dictionary<string, string?> { ["Server:MaxPower"] = "seven" }));

        var error = Assert.Throws<ConfigurationException>(() => root.Section("Server", section => section.Get<Limits>()));

        Assert.StartsWith("Configuration error: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Server:MaxPower'", error.Message, StringComparison.Ordinal);
    }

    // A blank number, switch or choice would keep its default unseen; a blank text or list is a value.
    [Theory]
    [InlineData("Server:MaxPower", "Server:MaxPower")]
    [InlineData("Server:Strict", "Server:Strict")]
    [InlineData("Server:Games:0:Id", "Server:Games:0:Id")]
    [InlineData("Server:Limit", "Server:Limit")]
    [InlineData("Server:Name", null)]
    [InlineData("Server:Names:0", null)]
    [InlineData("Server:Names", null)]
    [InlineData("Server:Unknown", null)]
    public void A_blank_value_is_an_error_where_the_setting_takes_no_text(string key, string? named)
    {
        var root = SettingsLoader.Load(folder.Sources(commandLine: new Dictionary<string, string?> { [key] = "" }));

        var error = Record.Exception(() => root.Section("Server", section => section.Get<Limits>()));

        Assert.Equal(named is null ? null : $"Configuration error: {named} is empty; give it a value or leave it out.", error?.Message);
    }

    [Fact]
    public void A_section_that_is_not_there_gives_the_defaults()
    {
        var root = SettingsLoader.Load(folder.Sources());

        Assert.Equal(15, root.Section("Absent", section => section.Get<Limits>()).MaxPower);
    }

    internal sealed class Limits
    {
        public int MaxPower { get; set; } = 15;

        public bool Strict { get; set; }

        // The binder keeps a blank optional number's default too.
        public int? Limit { get; set; } = 5;

        public string Name { get; set; } = "";

        public List<string> Names { get; set; } = [];

        public List<Game> Games { get; set; } = [];
    }

    internal sealed class Game
    {
        public int Id { get; set; }
    }
}
