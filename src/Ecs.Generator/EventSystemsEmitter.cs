/*
 * Builds a feature class whose constructor adds one event system per event component of the
 * context, passing the shared contexts object to each.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes the feature holding every event system of a context, in component order.</summary>
internal static class EventSystemsEmitter
{
    /// <summary>
    /// Nothing is sorted here: the Add calls follow the order of `events`, so the caller must pass
    /// them in the alphabetical order that the generated summary promises.
    /// </summary>
    public static string Emit(string ns, ContextModel ctx, List<ComponentModel> events)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"The event systems of the {ctx.Name} context, in alphabetical order of their components.");
        b.Line($"public sealed class {ctx.Name}EventSystems : {EcsPrefix}Feature").Line("{");
        b.Summary("Every event system, each given <paramref name=\"contexts\"/>.");
        b.Line($"public {ctx.Name}EventSystems(Contexts contexts) : base(\"{ctx.Name} Event Systems\")").Line("{");
        // The class name must stay the same as the one EventSystemEmitter declares.
        foreach (var c in events) b.Line($"Add(new {c.Name}EventSystem(contexts));");
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }
}
