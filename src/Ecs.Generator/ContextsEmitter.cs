/*
 * Builds the source text of the generated Contexts class line by line. The text holds one property
 * per context, the index name constants, the constructor, the shared instance, Reset and the index
 * set-up. Indexes yields the same context, component and field triples to both loops, so each
 * constant written near the top is the one the set-up code passes further down. The flag
 * resolvesSharedInstance is read twice, and both places must agree.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes the contexts holder: every context, the shared instance and the entity indexes.</summary>
internal static class ContextsEmitter
{
    public static string Emit(string ns, List<ContextModel> contexts, bool resolvesSharedInstance)
    {
        var b = new CodeBuilder(ns);
        b.Summary("All contexts of the game, and their entity indexes.");
        b.Line("public sealed partial class Contexts").Line("{");
        // The backing field is needed only by the lazy sharedInstance below; with a resolver
        // nothing in the generated class would use it.
        if (!resolvesSharedInstance)
        {
            b.Line("static Contexts? _sharedInstance;");
            b.Line();
        }
        foreach (var (ctx, comp, field) in contexts.SelectMany(Indexes))
        {
            b.Summary($"Name of the entity index of {ctx.Name} entities by {comp.Name}.{field.Name}.");
            b.Line($"public const string {IndexName(comp, field)} = \"{IndexName(comp, field)}\";");
            b.Line();
        }
        b.Summary("Creates the contexts in alphabetical order of their names, then their entity indexes.");
        b.Line("public Contexts()").Line("{");
        // The order inside the generated constructor matters: the properties are assigned first,
        // because the allContexts array and InitializeEntityIndices both read them.
        foreach (var ctx in contexts) b.Line($"{ctx.Property} = new {ctx.Context}();");
        b.Line($"allContexts = new {EcsPrefix}IContext[] {{ {string.Join(", ", contexts.Select(c => c.Property))} }};");
        b.Line("InitializeEntityIndices();");
        b.Line("}");
        b.Line();
        if (resolvesSharedInstance)
        {
            b.Summary("The shared contexts, as the declarations' own ResolveSharedInstance finds them.");
            // Written as an expression body, so the resolver is called on each read and its result
            // is not cached here.
            b.Line($"public static Contexts sharedInstance => {EntityApiGenerator.SharedInstanceResolver}();");
        }
        else
        {
            b.Summary("The process-wide contexts, created on first read.");
            b.Line("public static Contexts sharedInstance =>");
            // EnsureInitialized publishes one instance to all threads, though racing first reads
            // may each run the constructor and drop the losers.
            b.Line("    global::System.Threading.LazyInitializer.EnsureInitialized(ref _sharedInstance, static () => new Contexts());");
        }
        foreach (var ctx in contexts)
        {
            b.Line();
            b.Summary($"The {ctx.Name} context.");
            b.Line($"public {ctx.Context} {ctx.Property} {{ get; }}");
        }
        b.Line();
        b.Summary($"Every context: {string.Join(", ", contexts.Select(c => c.Property))}.");
        b.Line($"public {EcsPrefix}IContext[] allContexts {{ get; }}");
        b.Line();
        b.Summary("Resets every context: destroys its entities and restarts its creation index.");
        b.Line("public void Reset()").Line("{");
        b.Line("foreach (var context in allContexts) context.Reset();");
        b.Line("}");
        b.Line();
        b.Line("void InitializeEntityIndices()").Line("{");
        foreach (var (ctx, comp, field) in contexts.SelectMany(Indexes))
        {
            // Each index gets its name, the group of entities that have the component, the
            // component's lookup index and a getter for the key. For a field called value the
            // getter casts the component to its full type and reads value from it.
            b.Line($"{ctx.Property}.{IndexField(comp, field)} = new {IndexType(ctx, field)}({IndexName(comp, field)},");
            b.Line($"    {ctx.Property}.GetGroup({ctx.Matcher}.{comp.Name}), {ctx.Lookup}.{comp.Name},");
            b.Line($"    static component => (({comp.FullType})component).{Id(field.Name)});");
            // Registration comes last because it passes the index just stored in the context's
            // field.
            b.Line($"{ctx.Property}.AddEntityIndex({ctx.Property}.{IndexField(comp, field)});");
        }
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }
}
