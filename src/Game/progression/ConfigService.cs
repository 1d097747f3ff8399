namespace MergeLegion.Progression;

/// <summary>Configuration and constants of the game.</summary>
public sealed class ConfigService
{
}
