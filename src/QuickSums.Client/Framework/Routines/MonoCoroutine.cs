using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>The owner of one channel's routines, so that a channel can be stopped as a whole.</summary>
public sealed class MonoCoroutine : Behaviour
{
}
