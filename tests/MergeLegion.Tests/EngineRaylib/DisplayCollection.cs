namespace MergeLegion.Tests.EngineRaylib;

/// <summary>
/// Tests that open windows on the test run's display take turns, beside every other test: the window library
/// keeps one window per process, DISPLAY is the process's, and real input sent with xdotool goes to whichever
/// window of the display has the name it looks for. Tests that play the program in a process of its own, on a
/// display of its own (<see cref="App.RunningGame"/>), are not in it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
