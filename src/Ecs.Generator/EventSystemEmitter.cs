/*
 * Builds the source of one `{Name}EventSystem` class as text, from trigger to delivery. The
 * generated system collects entities whose component was added or replaced, filters out those with
 * nothing to deliver, then calls each listener with the entity and the component's field values.
 * It relies on the listener interface and listener component written by the sibling emitters, so
 * member names and argument order must match theirs.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes the reactive system that calls the listeners of one event component.</summary>
internal static class EventSystemEmitter
{
    public static string Emit(string ns, ContextModel ctx, ComponentModel c)
    {
        var b = new CodeBuilder(ns);
        var listener = InterfaceName(c);
        var e = ctx.Entity;
        b.Summary($"Calls the {c.Name} listeners of every entity whose {c.Name} was {(c.IsFlag ? "added" : "added or replaced")} since the last run.");
        b.Line($"public sealed class {c.Name}EventSystem : {EcsPrefix}ReactiveSystem<{e}>").Line("{");
        // Listeners are copied out first so that a listener may add or remove listeners while being called.
        b.Line($"readonly {ListOf}{listener}> _listenerBuffer = new();");
        b.Line();
        b.Summary($"The system over the {ctx.Name} context of <paramref name=\"contexts\"/>.");
        b.Line($"public {c.Name}EventSystem(Contexts contexts) : base(contexts.{ctx.Property})").Line("{").Line("}");
        b.Line();
        b.Line("/// <inheritdoc />");
        b.Line($"protected override {EcsPrefix}Collector<{e}> GetTrigger({EcsPrefix}Context<{e}> context) =>");
        // Added is enough for replaced values too: a collector with this event also subscribes to
        // the group's updates.
        b.Line($"    context.CreateCollector({ctx.Matcher}.{c.Name}, {EcsPrefix}GroupEvent.Added);");
        b.Line();
        b.Line("/// <inheritdoc />");
        // An entity is collected when the component changes, but either component may be gone by
        // the time the system runs. Execute reads both without checking again, so this test must
        // cover both.
        b.Line($"protected override bool Filter({e} entity) => entity.{(c.IsFlag ? "is" : "has")}{c.Name} && entity.has{c.Name}Listener;");
        b.Line();
        b.Line("/// <inheritdoc />");
        b.Line($"protected override void Execute({ListOf}{e}> entities)").Line("{");
        b.Line("foreach (var entity in entities)").Line("{");
        // The arguments built below read from `component`, so a component treated as a flag must
        // have no fields.
        if (!c.IsFlag) b.Line($"var component = entity.{c.LowerId};");
        // One buffer serves all entities; without clearing it, listeners of the previous entity
        // would be called for this one.
        b.Line("_listenerBuffer.Clear();");
        b.Line($"_listenerBuffer.AddRange(entity.{c.Lower}Listener.value);");
        // Fields `x` and `y` give ", component.x, component.y"; no fields give an empty string,
        // leaving only the entity as argument.
        var arguments = string.Concat(c.Fields.Select(f => $", component.{Id(f.Name)}"));
        b.Line("foreach (var listener in _listenerBuffer)").Line("{");
        b.Line($"listener.On{c.Name}(entity{arguments});");
        b.Line("}");
        b.Line("}");
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }
}
