namespace QuickSums.EndToEnd.Tests.Fixtures;

/// <summary>
/// The collection of classes that start the game as a process of its own, each against a server of
/// its own on a loopback port with its own data folders: they share nothing with the client booted
/// in this process, so they run beside the classes that do.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInOwnProcess
{
    public const string Name = "The game in a process of its own";
}
