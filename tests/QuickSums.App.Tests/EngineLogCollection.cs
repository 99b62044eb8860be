namespace QuickSums.App.Tests;

/// <summary>Tests that write to or read the engine's log, which is one for the whole process, run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class EngineLogCollection
{
    public const string Name = "The engine's log";
}
