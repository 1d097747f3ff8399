using MergeLegion.Game;

namespace MergeLegion.Models;

/// <summary>
/// Shows a short message to the player of the calling thread's game (not enough coins, ...). The user interface
/// connects the world's <see cref="GameWorld.alerts"/> to its alert toast; until then messages go to the log.
/// </summary>
public static class PlayerAlerts
{
    public static Action<string> Sink
    {
        get => GameWorld.Current.alerts;
        set => GameWorld.Current.alerts = value;
    }

    public static void Show(string text) => Sink(text);
}
