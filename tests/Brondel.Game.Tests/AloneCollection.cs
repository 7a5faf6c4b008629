namespace Brondel.Game.Tests;

/// <summary>
/// Tests that run one at a time, after the others: what they use is the process's, not a test's. A window and its GL
/// context, the windowing library's input and the sound device are one per process (raylib keeps them in globals), and
/// environment variables (DISPLAY) are read by every run. Every other test class runs beside the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone in the process";
}
