namespace MergeLegion.Ecs;

/// <summary>Readable facts about a context: its name and the names and classes of its component indexes.</summary>
public sealed class ContextInfo
{
    /// <summary>Describes a context; both arrays are in component index order.</summary>
    public ContextInfo(string name, string[] componentNames, Type[] componentTypes)
    {
        if (componentNames.Length != componentTypes.Length)
            throw new ArgumentException("Every component index needs both a name and a type.", nameof(componentTypes));
        this.name = name;
        this.componentNames = componentNames;
        this.componentTypes = componentTypes;
    }

    /// <summary>Name of the context, e.g. "Game".</summary>
    public string name { get; }

    /// <summary>Component names by index.</summary>
    public string[] componentNames { get; }

    /// <summary>Component classes by index.</summary>
    public Type[] componentTypes { get; }

    /// <summary>The name of a component index, or the number itself when it is out of range.</summary>
    public string ComponentName(int index) =>
        (uint)index < (uint)componentNames.Length ? componentNames[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
