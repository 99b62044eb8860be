using System.Globalization;
using QuickSums.Configuration;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;

namespace QuickSums.App.Bot;

/// <summary>Runs the synthetic player: one summary line per round and a total; non-zero when a round could not be completed.</summary>
internal static class BotCommand
{
    public static bool Matches(IReadOnlyList<string> args) => BotOptions.IsBotCommand(args);

    public static int Run(IReadOnlyList<string> args, string resourceRoot)
    {
        if (!CommandLine.TryParse(() => BotOptions.Parse(args), BotOptions.Usage, out var options))
        {
            return 2;
        }

        var dataFolder = Directory.CreateTempSubdirectory("quicksums-bot-").FullName;
        var logFile = Path.Combine(dataFolder, "bot.log");
        var reports = new List<RoundReport>();
        using (var log = new RollingFileLogSink(logFile))
        {
            Log.AddSink(log);
            try
            {
                using var host = new HeadlessHost(new HeadlessOptions { RealTimePacing = true, DataFolder = dataFolder, ResourceRoot = resourceRoot });
                var player = new BotPlayer(host, options);
                player.Boot();
                if (player.SignIn() is { } failure)
                {
                    Console.WriteLine("sign-in failed: " + failure);
                    Console.WriteLine("log: " + logFile);
                    return 1;
                }

                for (var round = 1; round <= options.Rounds; round++)
                {
                    var report = player.PlayRound(round, last: round == options.Rounds);
                    Console.WriteLine(report);
                    reports.Add(report);
                    if (report.Error?.Contains("Power not enough", StringComparison.Ordinal) == true)
                    {
                        break;
                    }
                }

                host.World.Quit();
            }
            catch (ConfigurationException error)
            {
                Console.Error.WriteLine(error.Message);
                return 1;
            }
            finally
            {
                Log.RemoveSink(log);
            }
        }

        var completed = reports.Where(r => r.Error is null).ToList();
        var errors = options.Rounds - completed.Count;
        var lastGood = completed.LastOrDefault();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"total: {completed.Count}/{options.Rounds} rounds, score {completed.Sum(r => r.Score)}, coins +{completed.Sum(r => r.RoundCoins)}, balance {lastGood?.Balance ?? "-"}, power {lastGood?.Power ?? "-"}, errors {errors}"));
        if (errors > 0)
        {
            Console.WriteLine("log: " + logFile);
            return 1;
        }

        Directory.Delete(dataFolder, recursive: true);
        return 0;
    }
}
