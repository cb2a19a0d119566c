namespace Window.Tests;

/// <summary>
/// Every test that opens a window, run one after another: each starts a virtual display and a game, and several at
/// once beside the other test projects starve each other of the processor until waits time out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
