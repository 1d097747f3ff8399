/*
 * Builds the static matcher class of a context, with AllOf and AnyOf each in two forms: one takes
 * component indexes, the other takes matchers. The generated methods only forward to the shared
 * Matcher class, with the context's entity type filled in, so callers need not write it.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes a context's matcher class with the combinators; the per-component matchers come with the component members.</summary>
internal static class MatcherClassEmitter
{
    public static string Emit(string ns, ContextModel ctx)
    {
        var b = new CodeBuilder(ns);
        var m = $"{EcsPrefix}Matcher<{ctx.Entity}>";
        b.Summary($"Matchers of the {ctx.Name} context: one cached all-of matcher per component, and the combinators.");
        // Must stay partial, because the matcher of each component is added to the same class from
        // elsewhere.
        b.Line($"public static partial class {ctx.Matcher}").Line("{");
        b.Summary("Entities that have every one of the indexes.");
        // The entity type is written out because an int array gives the compiler nothing to infer
        // it from.
        b.Line($"public static {m} AllOf(params int[] indices) => {EcsPrefix}Matcher.AllOf<{ctx.Entity}>(indices);");
        b.Line();
        b.Summary("Entities that match every one of the matchers.");
        b.Line($"public static {m} AllOf(params {m}[] matchers) => {EcsPrefix}Matcher.AllOf<{ctx.Entity}>(matchers);");
        b.Line();
        b.Summary("Entities that have at least one of the indexes.");
        b.Line($"public static {m} AnyOf(params int[] indices) => {EcsPrefix}Matcher.AnyOf<{ctx.Entity}>(indices);");
        b.Line();
        b.Summary("Entities that have at least one component of the matchers.");
        b.Line($"public static {m} AnyOf(params {m}[] matchers) => {EcsPrefix}Matcher.AnyOf<{ctx.Entity}>(matchers);");
        b.Line("}");
        return b.ToString();
    }
}
