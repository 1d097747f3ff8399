/*
 * Builds the source of a context class: a constructor that passes component count, names and types
 * to the base, fields for the entity indexes, and members for unique components. Emit writes the
 * common part, then calls UniqueFlag for each unique component without fields and UniqueData for
 * the rest. Those members find their entity through a group field that the generated constructor
 * fills. The index fields stay null until the generated Contexts class assigns them.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes a context's class: its constructor, index fields and the members of its unique components.</summary>
internal static class ContextClassEmitter
{
    public static string Emit(string ns, ContextModel ctx)
    {
        var b = new CodeBuilder(ns);
        var uniques = ctx.Comps.Where(c => c.IsUnique).ToList();
        b.Summary($"The {ctx.Name} context: its entities, groups and indexes, and its unique components.");
        b.Line($"public sealed partial class {ctx.Context} : {EcsPrefix}Context<{ctx.Entity}>").Line("{");
        // One readonly group per unique component; the constructor text further down must assign
        // the same set of fields.
        foreach (var c in uniques) b.Line($"readonly {EcsPrefix}Group<{ctx.Entity}> _{c.Lower}Group;");
        // Set by Contexts when it builds the indexes, so lookups skip finding the index by name.
        foreach (var (_, comp, field) in Indexes(ctx))
            b.Line($"internal {IndexType(ctx, field)}? {IndexField(comp, field)};");
        if (uniques.Count > 0 || Indexes(ctx).Any()) b.Line();
        b.Summary($"An empty {ctx.Name} context.");
        b.Line($"public {ctx.Context}()");
        b.Line($"    : base({ctx.Lookup}.TotalComponents, 0,");
        b.Line($"        new {EcsPrefix}ContextInfo(\"{ctx.Name}\", {ctx.Lookup}.componentNames, {ctx.Lookup}.componentTypes),");
        // The base receives two factories, each making a new object per call; being static
        // lambdas, they capture nothing from the context.
        b.Line($"        static () => new {EcsPrefix}OwnerRecordingRetainCounter(), static () => new {ctx.Entity}())");
        b.Line("{");
        // Made here, not on first use, so that reading a unique component from another thread never creates a group.
        foreach (var c in uniques) b.Line($"_{c.Lower}Group = GetGroup({ctx.Matcher}.{c.Name});");
        b.Line("}");
        foreach (var c in uniques)
        {
            b.Line();
            if (c.IsFlag) UniqueFlag(b, ctx, c);
            else UniqueData(b, ctx, c);
        }
        b.Line("}");
        return b.ToString();
    }

    /// <summary>
    /// The flag is not stored on the context: the existence of the entity is the value, so getter
    /// and setter both go through the group.
    /// </summary>
    static void UniqueFlag(CodeBuilder b, ContextModel ctx, ComponentModel c)
    {
        b.Summary($"The one entity with {c.Name}, or null.");
        b.Line($"public {ctx.Entity}? {c.Lower}Entity => _{c.Lower}Group.GetSingleEntity();");
        b.Line();
        b.Summary($"Whether the {c.Name} entity exists; setting true creates it, setting false destroys it.");
        b.Line($"public bool is{c.Name}").Line("{");
        b.Line($"get => {c.Lower}Entity != null;");
        b.Line("set").Line("{");
        b.Line($"var entity = {c.Lower}Entity;");
        // True with an entity present, or false with none, returns here. What remains is true with
        // no entity, which creates one, and false with an entity, which is why the later
        // null-forgiving mark holds.
        b.Line("if (value == (entity != null)) return;");
        b.Line($"if (value) CreateEntity().is{c.Name} = true;");
        // The whole entity is destroyed, so other components placed on it go too.
        b.Line("else entity!.Destroy();");
        b.Line("}");
        b.Line("}");
    }

    /// <summary>
    /// Uses the parameter list for the generated signatures and the argument list to forward the
    /// same values to the entity's Add and Replace, so both must keep the same field order.
    /// </summary>
    static void UniqueData(CodeBuilder b, ContextModel ctx, ComponentModel c)
    {
        var parameters = Parameters(c);
        var arguments = Arguments(c);
        b.Summary($"The one entity with {c.Name}, or null.");
        b.Line($"public {ctx.Entity}? {c.Lower}Entity => _{c.Lower}Group.GetSingleEntity();");
        b.Line();
        b.Summary($"The {c.Name} component of that entity; an error when there is none.");
        // The right side of the null check runs only when there is no entity, so the exception is
        // not built on a normal read.
        b.Line($"public {c.FullType} {c.LowerId} => ({c.Lower}Entity ?? throw Missing{c.Name}(\"get\")).{c.LowerId};");
        b.Line();
        b.Summary($"Whether the {c.Name} entity exists.");
        b.Line($"public bool has{c.Name} => {c.Lower}Entity != null;");
        b.Line();
        b.Summary($"Creates the {c.Name} entity; an error when it exists already.");
        b.Line($"public {ctx.Entity} Set{c.Name}({parameters})").Line("{");
        // Set refuses to make a second entity for the component, as the lookup above expects at
        // most one in the group.
        b.Line($"if (has{c.Name})").Line("{");
        // The component name is pasted in at generation time, while the context name is joined at
        // run time. The doubled backslash leaves a newline escape in the generated literal; a real
        // line break there would not compile.
        b.Line($"throw new {EcsPrefix}EcsException(\"Could not set {c.Name}!\\n\" + contextInfo.name + \" already has an entity with {c.ClassName}!\",");
        b.Line($"    \"You should check if the context already has a {c.Lower}Entity before setting it or use context.Replace{c.Name}().\");");
        b.Line("}");
        b.Line("var entity = CreateEntity();");
        b.Line($"entity.Add{c.Name}({arguments});");
        b.Line("return entity;");
        b.Line("}");
        b.Line();
        b.Summary($"Replaces {c.Name} on its entity, or creates the entity when there is none.");
        b.Line($"public {ctx.Entity} Replace{c.Name}({parameters})").Line("{");
        b.Line($"var entity = {c.Lower}Entity;");
        // With no entity the work goes to Set, which creates it; otherwise the existing entity is
        // updated and keeps its other components. Either way the caller gets the entity.
        b.Line($"if (entity == null) return Set{c.Name}({arguments});");
        b.Line($"entity.Replace{c.Name}({arguments});");
        b.Line("return entity;");
        b.Line("}");
        b.Line();
        b.Summary($"Destroys the {c.Name} entity; an error when there is none.");
        b.Line($"public void Remove{c.Name}() => ({c.Lower}Entity ?? throw Missing{c.Name}(\"remove\")).Destroy();");
        b.Line();
        // Returns the exception instead of throwing it, so that the expression-bodied members
        // above can use it after a throw keyword.
        b.Line($"{EcsPrefix}EcsException Missing{c.Name}(string action) =>");
        b.Line($"    new(\"Could not \" + action + \" {c.Name}!\\n\" + contextInfo.name + \" has no entity with {c.ClassName}!\",");
        b.Line($"        \"You should check context.has{c.Name} first.\");");
    }
}
