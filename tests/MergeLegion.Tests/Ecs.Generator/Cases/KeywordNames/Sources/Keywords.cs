using MergeLegion.Ecs;

namespace Words;

public sealed class LogAttribute : ContextAttribute { }

// Field names that are C# keywords must come out escaped wherever they become identifiers.
[Log, Event] public sealed class EntryComponent : IComponent { public string @event = ""; public int @class; }
[Log] public sealed class LineComponent : IComponent { [PrimaryEntityIndex] public int @checked; }
[Log, Unique] public sealed class @Fixed : IComponent { public bool @params; }
