namespace MergeLegion.Progression;

/// <summary>
/// Access to the engine's stored preferences (integers by key), behind three delegates so the progression layer
/// does not depend on the engine's store. The game's start-up connects them; until then values live in memory.
/// </summary>
public static class StoredPreferences
{
    static readonly Dictionary<string, int> _memory = [];

    public static Func<string, bool> HasKey = key => _memory.ContainsKey(key);
    public static Func<string, int, int> GetInt = (key, fallback) => _memory.GetValueOrDefault(key, fallback);
    public static Action<string, int> SetInt = (key, value) => _memory[key] = value;

    /// <summary>Back to the in-memory store, emptied (for tests).</summary>
    public static void UseMemory()
    {
        _memory.Clear();
        HasKey = key => _memory.ContainsKey(key);
        GetInt = (key, fallback) => _memory.GetValueOrDefault(key, fallback);
        SetInt = (key, value) => _memory[key] = value;
    }
}
