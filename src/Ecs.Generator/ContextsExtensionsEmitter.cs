/*
 * Builds one extension method per indexed field: a primary index gives a single entity or null,
 * another kind gives a set. Each generated method reads the context's typed index field and asks
 * for the index by name only when that field is null.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes the lookups through the entity indexes.</summary>
internal static class ContextsExtensionsEmitter
{
    public static string Emit(string ns, List<ContextModel> contexts)
    {
        var b = new CodeBuilder(ns);
        b.Summary("Lookups through the entity indexes.");
        b.Line("public static class ContextsExtensions").Line("{");
        // Puts a blank line between methods but none before the first.
        var first = true;
        foreach (var (ctx, comp, field) in contexts.SelectMany(Indexes))
        {
            if (!first) b.Line();
            first = false;
            var name = IndexName(comp, field);
            // The else branch takes each kind other than Primary, so a new IndexKind would get the
            // set lookup unless it has its own branch.
            if (field.Index == IndexKind.Primary)
            {
                b.Summary($"The {ctx.Name} entity whose {comp.Name}.{field.Name} is <paramref name=\"value\"/>, or null.");
                b.Line($"public static {ctx.Entity}? GetEntityWith{name}(this {ctx.Context} context, {field.Type} value) =>");
                // The cast brings the index found by name to the type of the field, so both sides
                // of the null check match.
                b.Line($"    (context.{IndexField(comp, field)} ?? ({IndexType(ctx, field)})context.GetEntityIndex(Contexts.{name})).GetEntity(value);");
            }
            else
            {
                b.Summary($"The live set of {ctx.Name} entities whose {comp.Name}.{field.Name} is <paramref name=\"value\"/>; empty when none. Do not change it.");
                b.Line($"public static global::System.Collections.Generic.HashSet<{ctx.Entity}> GetEntitiesWith{name}(this {ctx.Context} context, {field.Type} value) =>");
                b.Line($"    (context.{IndexField(comp, field)} ?? ({IndexType(ctx, field)})context.GetEntityIndex(Contexts.{name})).GetEntities(value);");
            }
        }
        b.Line("}");
        return b.ToString();
    }
}
