using MergeLegion.Engine;

namespace MergeLegion.Models;

/// <summary>
/// Shows a short message to the player (not enough coins, ...). The user interface connects <see cref="Sink"/>
/// to its alert toast; until then messages go to the log.
/// </summary>
public static class PlayerAlerts
{
    public static Action<string> Sink = text => Debug.Log("UIAlert/" + text);

    public static void Show(string text) => Sink(text);
}
