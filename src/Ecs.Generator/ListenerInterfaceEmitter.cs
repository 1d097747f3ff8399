/*
 * Builds an interface with one method, which takes the entity followed by one parameter per
 * component field.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes the listener interface of an event component.</summary>
internal static class ListenerInterfaceEmitter
{
    public static string Emit(string ns, ContextModel ctx, ComponentModel c)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"Hears that {c.Name} was {(c.IsFlag ? "added to" : "added to or replaced on")} a {ctx.Name} entity; called once per run of the event systems.");
        b.Line($"public interface {InterfaceName(c)}").Line("{");
        var parameters = string.Concat(c.Fields.Select(f => $", {f.Type} {Id(LowerFirst(f.Name))}"));
        b.Summary("The entity and the component's values at delivery.");
        b.Line($"void On{c.Name}({ctx.Entity} entity{parameters});");
        b.Line("}");
        return b.ToString();
    }
}
