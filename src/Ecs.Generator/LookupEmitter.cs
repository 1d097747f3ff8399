/*
 * Builds a static class that gives each component of a context a constant index, along with the
 * component count and two arrays of names and types. The arrays are read by index, so their order
 * has to agree with the constants.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes a context's lookup class: the component indexes, their count, names and types.</summary>
internal static class LookupEmitter
{
    public static string Emit(string ns, ContextModel ctx)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"Component indexes of the {ctx.Name} context, numbered in alphabetical order of the component names.");
        b.Line($"public static class {ctx.Lookup}").Line("{");
        // The constant takes its number from `c.Index`, while the arrays below depend on list
        // position, so the component at position 3 of `ctx.Comps` must have index 3.
        foreach (var c in ctx.Comps) b.Line($"public const int {c.Name} = {c.Index};");
        b.Line();
        b.Summary("Number of component kinds of the context.");
        // Context's constructor throws when its component count differs from the number of names,
        // so both come from the same list.
        b.Line($"public const int TotalComponents = {ctx.Comps.Count};");
        b.Line();
        b.Summary("Component names, in index order.");
        b.Line("public static readonly string[] componentNames =").Line("{");
        foreach (var c in ctx.Comps) b.Line($"\"{c.Name}\",");
        b.Line("};");
        b.Line();
        b.Summary("Component classes, in index order.");
        b.Line("public static readonly global::System.Type[] componentTypes =").Line("{");
        foreach (var c in ctx.Comps) b.Line($"typeof({c.FullType}),");
        b.Line("};");
        b.Line("}");
        return b.ToString();
    }
}
