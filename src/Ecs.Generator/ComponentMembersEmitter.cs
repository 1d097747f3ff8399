/*
 * Builds the source of one component's API in one context: members on the partial entity class,
 * then a cached matcher on the partial matcher class. Emit picks one of two shapes by whether the
 * component has fields, a bool property for a flag or get, has, Add, Replace and Remove for data.
 * Listener components get extra overloads that are built on those data members. Fill writes the
 * opening statements that the generated Add and Replace share.
 */
using System.Collections.Generic;
using System.Linq;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes one component's members on its entity class (and listener members for a listener component) and its cached matcher.</summary>
internal static class ComponentMembersEmitter
{
    public static string Emit(string ns, ContextModel ctx, ComponentModel c)
    {
        var b = new CodeBuilder(ns);
        // Generated code names the index constant, for example GameComponentsLookup.Health,
        // instead of pasting its number, so a shift in the index order does not alter the text
        // written here.
        var index = $"{ctx.Lookup}.{c.Name}";
        b.Line($"public sealed partial class {ctx.Entity}").Line("{");
        if (c.IsFlag)
        {
            // A flag has no fields, so one static instance can stand on many entities at once
            // without them affecting each other.
            b.Line($"static readonly {c.FullType} {c.Lower}Component = new();");
            b.Line();
            b.Summary($"Whether the entity has {c.Name}. Setting true adds a pooled (or the shared) instance, false removes it.");
            b.Line($"public bool is{c.Name}").Line("{");
            b.Line($"get => HasComponent({index});");
            b.Line("set").Line("{");
            // Without this early return, setting true twice would add a component that is already
            // present, and setting false twice would remove an absent one.
            b.Line($"if (value == is{c.Name}) return;");
            b.Line($"var index = {index};");
            b.Line("if (value)").Line("{");
            b.Line("var pool = GetComponentPool(index);");
            b.Line($"AddComponent(index, pool.Count > 0 ? pool.Pop() : {c.Lower}Component);");
            b.Line("}");
            b.Line("else").Line("{");
            b.Line("RemoveComponent(index);");
            b.Line("}");
            b.Line("}");
            b.Line("}");
        }
        else
        {
            var parameters = Parameters(c);
            b.Summary($"The {c.Name} component; an error when absent.");
            b.Line($"public {c.FullType} {c.LowerId} => ({c.FullType})GetComponent({index});");
            b.Line();
            b.Summary($"Whether the entity has {c.Name}.");
            b.Line($"public bool has{c.Name} => HasComponent({index});");
            b.Line();
            b.Summary($"Adds {c.Name} from the pool; an error when present.");
            b.Line($"public void Add{c.Name}({parameters})").Line("{");
            Fill(b, ctx, c);
            // The names index and component are locals that Fill has just written into the body;
            // renaming them there breaks this line and the Replace one.
            b.Line("AddComponent(index, component);");
            b.Line("}");
            b.Line();
            b.Summary($"Replaces {c.Name} (the old one goes to the pool), or adds it when absent.");
            b.Line($"public void Replace{c.Name}({parameters})").Line("{");
            Fill(b, ctx, c);
            b.Line("ReplaceComponent(index, component);");
            b.Line("}");
            b.Line();
            b.Summary($"Removes {c.Name}; an error when absent.");
            b.Line($"public void Remove{c.Name}() => RemoveComponent({index});");
        }
        // A listener component always comes with one field called value, so it took the data
        // branch above and has the has, Replace and Remove members used here.
        if (c.ListenerOf is { } observed)
        {
            var listener = InterfaceName(observed);
            b.Line();
            b.Summary($"Appends a listener of {observed.Name} (no check for duplicates), creating the list when missing.");
            b.Line($"public void Add{c.Name}({listener} value)").Line("{");
            b.Line($"var listeners = has{c.Name} ? {c.Lower}.value : new {ListOf}{listener}>();");
            b.Line("listeners.Add(value);");
            // The list is changed in place, then passed through Replace, so the change goes
            // through ReplaceComponent like a new value and also covers an entity that had no such
            // component yet.
            b.Line($"Replace{c.Name}(listeners);");
            b.Line("}");
            b.Line();
            b.Summary($"Removes a listener of {observed.Name}; drops the component when the list empties and <paramref name=\"removeComponentWhenEmpty\"/> is true.");
            b.Line($"public void Remove{c.Name}({listener} value, bool removeComponentWhenEmpty = true)").Line("{");
            b.Line($"var listeners = {c.Lower}.value;");
            b.Line("listeners.Remove(value);");
            // The call without arguments binds to the data Remove written above, because this
            // overload requires a listener.
            b.Line($"if (removeComponentWhenEmpty && listeners.Count == 0) Remove{c.Name}();");
            b.Line($"else Replace{c.Name}(listeners);");
            b.Line("}");
        }
        // Closes the entity class; the matcher goes into the same generated file as a part of a
        // second partial class.
        b.Line("}");
        b.Line();
        b.Line($"public static partial class {ctx.Matcher}").Line("{");
        b.Line($"static {EcsPrefix}Matcher<{ctx.Entity}>? _matcher{c.Name};");
        b.Line();
        b.Summary($"All of {c.Name}; built on first read, then cached.");
        b.Line($"public static {EcsPrefix}Matcher<{ctx.Entity}> {c.Name}").Line("{");
        b.Line("get").Line("{");
        b.Line($"if (_matcher{c.Name} == null)").Line("{");
        b.Line($"var matcher = {EcsPrefix}Matcher.AllOf<{ctx.Entity}>({index});");
        b.Line($"matcher.componentNames = {ctx.Lookup}.componentNames;");
        b.Line($"_matcher{c.Name} = matcher;");
        b.Line("}");
        b.Line($"return _matcher{c.Name};");
        b.Line("}");
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }

    /// <summary>
    /// Declares index and component, then assigns each field from its parameter. The instance can
    /// come from the pool, so a field left out here would keep the value of its previous use.
    /// </summary>
    static void Fill(CodeBuilder b, ContextModel ctx, ComponentModel c)
    {
        b.Line($"var index = {ctx.Lookup}.{c.Name};");
        b.Line($"var component = CreateComponent<{c.FullType}>(index);");
        foreach (var f in c.Fields) b.Line($"component.{Id(f.Name)} = {ParameterName(f)};");
    }
}
