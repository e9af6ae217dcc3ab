namespace Roadwreck.Desktop.Tests;

/// <summary>
/// Tests that open the game's window inside the test process: the window library keeps one window per
/// process, so they run on their own, after the tests that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindow
{
    public const string Name = "in-process window";
}
