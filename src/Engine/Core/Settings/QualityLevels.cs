namespace MergeLegion.Engine;

/// <summary>
/// Named rendering quality levels (index 0 the lowest) and the one in force in the calling thread's game. Code whose cost depends
/// on it reads <see cref="current"/> or listens to <see cref="changed"/>; the window host draws the
/// same at every level.
/// </summary>
public static class QualityLevels
{
    /// <summary>Level in force until the game sets one.</summary>
    public const int DEFAULT_LEVEL = 3;

    static readonly string[] DEFAULT_NAMES = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    /// <summary>One game's levels.</summary>
    internal sealed class State
    {
        public string[] names = DEFAULT_NAMES;
        public int current = DEFAULT_LEVEL;
        public Action<int>? changed;
    }

    static State S => EngineState.Current.quality;
    static ref string[] _names => ref S.names;
    static ref int _current => ref S.current;

    public static IReadOnlyList<string> names => _names;

    public static int count => _names.Length;

    /// <summary>The level in force.</summary>
    public static int current => _current;

    /// <summary>Raised after the level in force changed, with the new index.</summary>
    public static event Action<int>? changed
    {
        add => S.changed += value;
        remove => S.changed -= value;
    }

    /// <summary>Sets the level, clamped into the list; <see cref="current"/> then reports the level in force.</summary>
    public static void SetLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, _names.Length - 1);
        if (clamped == _current) return;
        _current = clamped;
        S.changed?.Invoke(clamped);
    }

    /// <summary>Replaces the list of levels (at least one); the level in force is kept within it.</summary>
    public static void SetNames(IReadOnlyList<string> levelNames)
    {
        if (levelNames.Count == 0) throw new ArgumentException("There must be at least one quality level.", nameof(levelNames));
        _names = levelNames.ToArray();
        SetLevel(_current);
    }

    /// <summary>Back to the six default levels and the default level (hosts starting anew, tests).</summary>
    public static void Reset()
    {
        _names = DEFAULT_NAMES;
        _current = DEFAULT_LEVEL;
    }
}
