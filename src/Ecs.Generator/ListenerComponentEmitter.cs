/*
 * Builds a component class with a single public list field, which stores an entity's listeners for
 * one event component.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes the component that holds the listeners of an event component.</summary>
internal static class ListenerComponentEmitter
{
    public static string Emit(string ns, ContextModel ctx, ComponentModel c)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"The listeners of {c.Name} on one entity of the {ctx.Name} context.");
        b.Line($"public sealed class {c.Name}ListenerComponent : {EcsPrefix}IComponent").Line("{");
        b.Summary("The listeners, called in list order.");
        // EventSystemEmitter writes code that reads this field as `value`, so both must change
        // together. The list starts as null and has to be assigned before it is read.
        b.Line($"public {ListOf}{InterfaceName(c)}> value = null!;");
        b.Line("}");
        return b.ToString();
    }
}
