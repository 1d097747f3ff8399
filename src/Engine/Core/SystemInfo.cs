namespace MergeLegion.Engine;

/// <summary>What the calling thread's game's device can do, for features that switch themselves off where it cannot.</summary>
public static class SystemInfo
{
    /// <summary>
    /// Whether cameras can run image effects (full-screen passes). Both hosts can: the window host
    /// draws them through render textures, the headless one keeps their state as if it did. Tests
    /// set it false to see an effect's fallback; a new host sets it back.
    /// </summary>
    public static bool supportsImageEffects
    {
        get => EngineState.Current.systemInfo.supportsImageEffects;
        set => EngineState.Current.systemInfo.supportsImageEffects = value;
    }

    /// <summary>Back to what both hosts offer (hosts call it when they start).</summary>
    public static void Reset() => supportsImageEffects = true;

    /// <summary>One game's device facts.</summary>
    internal sealed class State
    {
        public bool supportsImageEffects = true;
    }
}
