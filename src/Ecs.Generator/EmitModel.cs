using System.Collections.Generic;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>A component as it ends up in a context: declared, or the listener component of an event.</summary>
internal sealed class ComponentModel
{
    public string Name = "";
    public string ClassName = "";
    public string FullType = "";
    public List<FieldDecl> Fields = new();
    public bool IsUnique;
    public bool IsEvent;
    public ComponentModel? ListenerOf;
    public int Index;

    public bool IsFlag => Fields.Count == 0;
    public string Lower => LowerFirst(Name);
    public string LowerId => Id(Lower);
}

/// <summary>A context as the emitters see it: its name and its components in index order.</summary>
internal sealed class ContextModel
{
    public string Name = "";
    public List<ComponentModel> Comps = new();
    public string Entity => Name + "Entity";
    public string Context => Name + "Context";
    public string Lookup => Name + "ComponentsLookup";
    public string Matcher => Name + "Matcher";
    public string Property => LowerFirst(Name);
}
