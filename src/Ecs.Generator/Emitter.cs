using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace MergeLegion.Ecs.Generator;

/// <summary>Writes the entity API source files from the collected declarations.</summary>
internal static class Emitter
{
    const string Ecs = "global::MergeLegion.Ecs.";
    const string ListOf = "global::System.Collections.Generic.List<";

    /// <summary>A component as it ends up in a context: declared, or the listener component of an event.</summary>
    sealed class Comp
    {
        public string Name = "";
        public string ClassName = "";
        public string FullType = "";
        public List<FieldDecl> Fields = new();
        public bool IsUnique;
        public bool IsEvent;
        public Comp? ListenerOf;
        public int Index;

        public bool IsFlag => Fields.Count == 0;
        public string Lower => LowerFirst(Name);
        public string LowerId => Id(Lower);
    }

    sealed class Ctx
    {
        public string Name = "";
        public List<Comp> Comps = new();
        public string Entity => Name + "Entity";
        public string Context => Name + "Context";
        public string Lookup => Name + "ComponentsLookup";
        public string Matcher => Name + "Matcher";
        public string Property => LowerFirst(Name);
    }

    public static IEnumerable<(string HintName, string Source)> Emit(
        ImmutableArray<ContextDecl> contextDecls, ImmutableArray<ComponentDecl> componentDecls, Action<Diagnostic> report)
    {
        var markers = contextDecls.GroupBy(c => c.Name).Select(g => g.First()).OrderBy(c => c.Name, StringComparer.Ordinal).ToList();
        var declared = componentDecls.GroupBy(c => c.FullType).Select(g => g.First()).ToList();
        if (markers.Count == 0)
        {
            foreach (var c in declared)
                report(Diagnostic.Create(c.Contexts.Count == 0 ? Diagnostics.NoContext : Diagnostics.UnknownContext,
                    c.Location?.ToLocation(), c.ClassName, c.Contexts.FirstOrDefault()));
            yield break;
        }

        var ns = markers[0].Namespace;
        foreach (var m in markers.Where(m => m.Namespace != ns))
            report(Diagnostic.Create(Diagnostics.MixedNamespaces, m.Location?.ToLocation(), m.Name + "Attribute", m.Namespace, ns));

        var contexts = markers.Select(m => new Ctx { Name = m.Name }).ToList();
        var byName = contexts.ToDictionary(c => c.Name);
        foreach (var decl in declared)
        {
            if (decl.Contexts.Count == 0)
            {
                report(Diagnostic.Create(Diagnostics.NoContext, decl.Location?.ToLocation(), decl.ClassName));
                continue;
            }
            var isEvent = decl.IsEvent;
            if (isEvent && decl.Contexts.Count > 1)
            {
                report(Diagnostic.Create(Diagnostics.EventInManyContexts, decl.Location?.ToLocation(), decl.ClassName));
                isEvent = false;
            }
            foreach (var contextName in decl.Contexts)
            {
                if (!byName.TryGetValue(contextName, out var ctx))
                {
                    report(Diagnostic.Create(Diagnostics.UnknownContext, decl.Location?.ToLocation(), decl.ClassName, contextName));
                    continue;
                }
                var comp = new Comp
                {
                    Name = decl.Name, ClassName = decl.ClassName, FullType = decl.FullType,
                    Fields = decl.Fields.ToList(), IsUnique = decl.IsUnique, IsEvent = isEvent,
                };
                ctx.Comps.Add(comp);
                if (isEvent)
                {
                    var listenerClass = comp.Name + "ListenerComponent";
                    ctx.Comps.Add(new Comp
                    {
                        Name = comp.Name + "Listener", ClassName = listenerClass,
                        FullType = Qualify(ns, listenerClass),
                        Fields = { new FieldDecl("value", ListOf + InterfaceName(comp) + ">", IndexKind.None) },
                        ListenerOf = comp,
                    });
                }
            }
        }

        foreach (var ctx in contexts)
        {
            ctx.Comps.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            for (int i = ctx.Comps.Count - 1; i > 0; i--)
            {
                if (ctx.Comps[i].Name != ctx.Comps[i - 1].Name) continue;
                report(Diagnostic.Create(Diagnostics.DuplicateName, null, ctx.Name, ctx.Comps[i].Name));
                ctx.Comps.RemoveAt(i);
            }
            for (int i = 0; i < ctx.Comps.Count; i++) ctx.Comps[i].Index = i;

            yield return ($"{ctx.Lookup}.g.cs", Lookup(ns, ctx));
            yield return ($"{ctx.Entity}.g.cs", EntityClass(ns, ctx));
            yield return ($"{ctx.Context}.g.cs", ContextClass(ns, ctx));
            yield return ($"{ctx.Matcher}.g.cs", MatcherClass(ns, ctx));
            foreach (var comp in ctx.Comps)
                yield return ($"{ctx.Entity}.{comp.Name}.g.cs", EntityMembers(ns, ctx, comp));
            var events = ctx.Comps.Where(c => c.IsEvent).ToList();
            foreach (var comp in events)
            {
                yield return ($"{InterfaceName(comp)}.g.cs", ListenerInterface(ns, ctx, comp));
                yield return ($"{comp.Name}ListenerComponent.g.cs", ListenerComponent(ns, ctx, comp));
                yield return ($"{comp.Name}EventSystem.g.cs", EventSystem(ns, ctx, comp));
            }
            if (events.Count > 0) yield return ($"{ctx.Name}EventSystems.g.cs", EventSystems(ns, ctx, events));
        }

        yield return ("Contexts.g.cs", ContextsClass(ns, contexts));
        if (contexts.Any(c => Indexes(c).Any())) yield return ("ContextsExtensions.g.cs", Extensions(ns, contexts));
    }

    static string Lookup(string ns, Ctx ctx)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"Component indexes of the {ctx.Name} context, numbered in alphabetical order of the component names.");
        b.Line($"public static class {ctx.Lookup}").Line("{");
        foreach (var c in ctx.Comps) b.Line($"public const int {c.Name} = {c.Index};");
        b.Line();
        b.Summary("Number of component kinds of the context.");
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

    static string EntityClass(string ns, Ctx ctx)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"An entity of the {ctx.Name} context; the typed members of each component are generated alongside.");
        b.Line($"public sealed partial class {ctx.Entity} : {Ecs}Entity").Line("{").Line("}");
        return b.ToString();
    }

    static string ContextClass(string ns, Ctx ctx)
    {
        var b = new CodeBuilder(ns);
        var uniques = ctx.Comps.Where(c => c.IsUnique).ToList();
        b.Summary($"The {ctx.Name} context: its entities, groups and indexes, and its unique components.");
        b.Line($"public sealed partial class {ctx.Context} : {Ecs}Context<{ctx.Entity}>").Line("{");
        foreach (var c in uniques) b.Line($"readonly {Ecs}Group<{ctx.Entity}> _{c.Lower}Group;");
        // Set by Contexts when it builds the indexes, so lookups skip finding the index by name.
        foreach (var (_, comp, field) in Indexes(ctx))
            b.Line($"internal {IndexType(ctx, field)}? {IndexField(comp, field)};");
        if (uniques.Count > 0 || Indexes(ctx).Any()) b.Line();
        b.Summary($"An empty {ctx.Name} context.");
        b.Line($"public {ctx.Context}()");
        b.Line($"    : base({ctx.Lookup}.TotalComponents, 0,");
        b.Line($"        new {Ecs}ContextInfo(\"{ctx.Name}\", {ctx.Lookup}.componentNames, {ctx.Lookup}.componentTypes),");
        b.Line($"        static () => new {Ecs}OwnerRecordingRetainCounter(), static () => new {ctx.Entity}())");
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

    static void UniqueFlag(CodeBuilder b, Ctx ctx, Comp c)
    {
        b.Summary($"The one entity with {c.Name}, or null.");
        b.Line($"public {ctx.Entity}? {c.Lower}Entity => _{c.Lower}Group.GetSingleEntity();");
        b.Line();
        b.Summary($"Whether the {c.Name} entity exists; setting true creates it, setting false destroys it.");
        b.Line($"public bool is{c.Name}").Line("{");
        b.Line($"get => {c.Lower}Entity != null;");
        b.Line("set").Line("{");
        b.Line($"var entity = {c.Lower}Entity;");
        b.Line("if (value == (entity != null)) return;");
        b.Line($"if (value) CreateEntity().is{c.Name} = true;");
        b.Line("else entity!.Destroy();");
        b.Line("}");
        b.Line("}");
    }

    static void UniqueData(CodeBuilder b, Ctx ctx, Comp c)
    {
        var parameters = Parameters(c);
        var arguments = Arguments(c);
        b.Summary($"The one entity with {c.Name}, or null.");
        b.Line($"public {ctx.Entity}? {c.Lower}Entity => _{c.Lower}Group.GetSingleEntity();");
        b.Line();
        b.Summary($"The {c.Name} component of that entity; an error when there is none.");
        b.Line($"public {c.FullType} {c.LowerId} => ({c.Lower}Entity ?? throw Missing{c.Name}(\"get\")).{c.LowerId};");
        b.Line();
        b.Summary($"Whether the {c.Name} entity exists.");
        b.Line($"public bool has{c.Name} => {c.Lower}Entity != null;");
        b.Line();
        b.Summary($"Creates the {c.Name} entity; an error when it exists already.");
        b.Line($"public {ctx.Entity} Set{c.Name}({parameters})").Line("{");
        b.Line($"if (has{c.Name})").Line("{");
        b.Line($"throw new {Ecs}EcsException(\"Could not set {c.Name}!\\n\" + contextInfo.name + \" already has an entity with {c.ClassName}!\",");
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
        b.Line($"if (entity == null) return Set{c.Name}({arguments});");
        b.Line($"entity.Replace{c.Name}({arguments});");
        b.Line("return entity;");
        b.Line("}");
        b.Line();
        b.Summary($"Destroys the {c.Name} entity; an error when there is none.");
        b.Line($"public void Remove{c.Name}() => ({c.Lower}Entity ?? throw Missing{c.Name}(\"remove\")).Destroy();");
        b.Line();
        b.Line($"{Ecs}EcsException Missing{c.Name}(string action) =>");
        b.Line($"    new(\"Could not \" + action + \" {c.Name}!\\n\" + contextInfo.name + \" has no entity with {c.ClassName}!\",");
        b.Line($"        \"You should check context.has{c.Name} first.\");");
    }

    static string MatcherClass(string ns, Ctx ctx)
    {
        var b = new CodeBuilder(ns);
        var m = $"{Ecs}Matcher<{ctx.Entity}>";
        b.Summary($"Matchers of the {ctx.Name} context: one cached all-of matcher per component, and the combinators.");
        b.Line($"public static partial class {ctx.Matcher}").Line("{");
        b.Summary("Entities that have every one of the indexes.");
        b.Line($"public static {m} AllOf(params int[] indices) => {Ecs}Matcher.AllOf<{ctx.Entity}>(indices);");
        b.Line();
        b.Summary("Entities that match every one of the matchers.");
        b.Line($"public static {m} AllOf(params {m}[] matchers) => {Ecs}Matcher.AllOf<{ctx.Entity}>(matchers);");
        b.Line();
        b.Summary("Entities that have at least one of the indexes.");
        b.Line($"public static {m} AnyOf(params int[] indices) => {Ecs}Matcher.AnyOf<{ctx.Entity}>(indices);");
        b.Line();
        b.Summary("Entities that have at least one component of the matchers.");
        b.Line($"public static {m} AnyOf(params {m}[] matchers) => {Ecs}Matcher.AnyOf<{ctx.Entity}>(matchers);");
        b.Line("}");
        return b.ToString();
    }

    static string EntityMembers(string ns, Ctx ctx, Comp c)
    {
        var b = new CodeBuilder(ns);
        var index = $"{ctx.Lookup}.{c.Name}";
        b.Line($"public sealed partial class {ctx.Entity}").Line("{");
        if (c.IsFlag)
        {
            b.Line($"static readonly {c.FullType} {c.Lower}Component = new();");
            b.Line();
            b.Summary($"Whether the entity has {c.Name}. Setting true adds a pooled (or the shared) instance, false removes it.");
            b.Line($"public bool is{c.Name}").Line("{");
            b.Line($"get => HasComponent({index});");
            b.Line("set").Line("{");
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
        if (c.ListenerOf is { } observed)
        {
            var listener = InterfaceName(observed);
            b.Line();
            b.Summary($"Appends a listener of {observed.Name} (no check for duplicates), creating the list when missing.");
            b.Line($"public void Add{c.Name}({listener} value)").Line("{");
            b.Line($"var listeners = has{c.Name} ? {c.Lower}.value : new {ListOf}{listener}>();");
            b.Line("listeners.Add(value);");
            b.Line($"Replace{c.Name}(listeners);");
            b.Line("}");
            b.Line();
            b.Summary($"Removes a listener of {observed.Name}; drops the component when the list empties and <paramref name=\"removeComponentWhenEmpty\"/> is true.");
            b.Line($"public void Remove{c.Name}({listener} value, bool removeComponentWhenEmpty = true)").Line("{");
            b.Line($"var listeners = {c.Lower}.value;");
            b.Line("listeners.Remove(value);");
            b.Line($"if (removeComponentWhenEmpty && listeners.Count == 0) Remove{c.Name}();");
            b.Line($"else Replace{c.Name}(listeners);");
            b.Line("}");
        }
        b.Line("}");
        b.Line();
        b.Line($"public static partial class {ctx.Matcher}").Line("{");
        b.Line($"static {Ecs}Matcher<{ctx.Entity}>? _matcher{c.Name};");
        b.Line();
        b.Summary($"All of {c.Name}; built on first read, then cached.");
        b.Line($"public static {Ecs}Matcher<{ctx.Entity}> {c.Name}").Line("{");
        b.Line("get").Line("{");
        b.Line($"if (_matcher{c.Name} == null)").Line("{");
        b.Line($"var matcher = {Ecs}Matcher.AllOf<{ctx.Entity}>({index});");
        b.Line($"matcher.componentNames = {ctx.Lookup}.componentNames;");
        b.Line($"_matcher{c.Name} = matcher;");
        b.Line("}");
        b.Line($"return _matcher{c.Name};");
        b.Line("}");
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }

    static void Fill(CodeBuilder b, Ctx ctx, Comp c)
    {
        b.Line($"var index = {ctx.Lookup}.{c.Name};");
        b.Line($"var component = CreateComponent<{c.FullType}>(index);");
        foreach (var f in c.Fields) b.Line($"component.{Id(f.Name)} = {ParameterName(f)};");
    }

    static string ListenerInterface(string ns, Ctx ctx, Comp c)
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

    static string ListenerComponent(string ns, Ctx ctx, Comp c)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"The listeners of {c.Name} on one entity of the {ctx.Name} context.");
        b.Line($"public sealed class {c.Name}ListenerComponent : {Ecs}IComponent").Line("{");
        b.Summary("The listeners, called in list order.");
        b.Line($"public {ListOf}{InterfaceName(c)}> value = null!;");
        b.Line("}");
        return b.ToString();
    }

    static string EventSystem(string ns, Ctx ctx, Comp c)
    {
        var b = new CodeBuilder(ns);
        var listener = InterfaceName(c);
        var e = ctx.Entity;
        b.Summary($"Calls the {c.Name} listeners of every entity whose {c.Name} was {(c.IsFlag ? "added" : "added or replaced")} since the last run.");
        b.Line($"public sealed class {c.Name}EventSystem : {Ecs}ReactiveSystem<{e}>").Line("{");
        // Listeners are copied out first so that a listener may add or remove listeners while being called.
        b.Line($"readonly {ListOf}{listener}> _listenerBuffer = new();");
        b.Line();
        b.Summary($"The system over the {ctx.Name} context of <paramref name=\"contexts\"/>.");
        b.Line($"public {c.Name}EventSystem(Contexts contexts) : base(contexts.{ctx.Property})").Line("{").Line("}");
        b.Line();
        b.Line("/// <inheritdoc />");
        b.Line($"protected override {Ecs}Collector<{e}> GetTrigger({Ecs}Context<{e}> context) =>");
        b.Line($"    context.CreateCollector({ctx.Matcher}.{c.Name}, {Ecs}GroupEvent.Added);");
        b.Line();
        b.Line("/// <inheritdoc />");
        b.Line($"protected override bool Filter({e} entity) => entity.{(c.IsFlag ? "is" : "has")}{c.Name} && entity.has{c.Name}Listener;");
        b.Line();
        b.Line("/// <inheritdoc />");
        b.Line($"protected override void Execute({ListOf}{e}> entities)").Line("{");
        b.Line("foreach (var entity in entities)").Line("{");
        if (!c.IsFlag) b.Line($"var component = entity.{c.LowerId};");
        b.Line("_listenerBuffer.Clear();");
        b.Line($"_listenerBuffer.AddRange(entity.{c.Lower}Listener.value);");
        var arguments = string.Concat(c.Fields.Select(f => $", component.{Id(f.Name)}"));
        b.Line("foreach (var listener in _listenerBuffer)").Line("{");
        b.Line($"listener.On{c.Name}(entity{arguments});");
        b.Line("}");
        b.Line("}");
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }

    static string EventSystems(string ns, Ctx ctx, List<Comp> events)
    {
        var b = new CodeBuilder(ns);
        b.Summary($"The event systems of the {ctx.Name} context, in alphabetical order of their components.");
        b.Line($"public sealed class {ctx.Name}EventSystems : {Ecs}Feature").Line("{");
        b.Summary("Every event system, each given <paramref name=\"contexts\"/>.");
        b.Line($"public {ctx.Name}EventSystems(Contexts contexts) : base(\"{ctx.Name} Event Systems\")").Line("{");
        foreach (var c in events) b.Line($"Add(new {c.Name}EventSystem(contexts));");
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }

    static string ContextsClass(string ns, List<Ctx> contexts)
    {
        var b = new CodeBuilder(ns);
        b.Summary("All contexts of the game, and their entity indexes.");
        b.Line("public sealed partial class Contexts").Line("{");
        b.Line("static Contexts? _sharedInstance;");
        b.Line();
        foreach (var (ctx, comp, field) in contexts.SelectMany(Indexes))
        {
            b.Summary($"Name of the entity index of {ctx.Name} entities by {comp.Name}.{field.Name}.");
            b.Line($"public const string {IndexName(comp, field)} = \"{IndexName(comp, field)}\";");
            b.Line();
        }
        b.Summary("Creates the contexts in alphabetical order of their names, then their entity indexes.");
        b.Line("public Contexts()").Line("{");
        foreach (var ctx in contexts) b.Line($"{ctx.Property} = new {ctx.Context}();");
        b.Line($"allContexts = new {Ecs}IContext[] {{ {string.Join(", ", contexts.Select(c => c.Property))} }};");
        b.Line("InitializeEntityIndices();");
        b.Line("}");
        b.Line();
        b.Summary("The process-wide contexts, created on first read.");
        b.Line("public static Contexts sharedInstance =>");
        b.Line("    global::System.Threading.LazyInitializer.EnsureInitialized(ref _sharedInstance, static () => new Contexts());");
        foreach (var ctx in contexts)
        {
            b.Line();
            b.Summary($"The {ctx.Name} context.");
            b.Line($"public {ctx.Context} {ctx.Property} {{ get; }}");
        }
        b.Line();
        b.Summary($"Every context: {string.Join(", ", contexts.Select(c => c.Property))}.");
        b.Line($"public {Ecs}IContext[] allContexts {{ get; }}");
        b.Line();
        b.Summary("Resets every context: destroys its entities and restarts its creation index.");
        b.Line("public void Reset()").Line("{");
        b.Line("foreach (var context in allContexts) context.Reset();");
        b.Line("}");
        b.Line();
        b.Line("void InitializeEntityIndices()").Line("{");
        foreach (var (ctx, comp, field) in contexts.SelectMany(Indexes))
        {
            b.Line($"{ctx.Property}.{IndexField(comp, field)} = new {IndexType(ctx, field)}({IndexName(comp, field)},");
            b.Line($"    {ctx.Property}.GetGroup({ctx.Matcher}.{comp.Name}), {ctx.Lookup}.{comp.Name},");
            b.Line($"    static component => (({comp.FullType})component).{Id(field.Name)});");
            b.Line($"{ctx.Property}.AddEntityIndex({ctx.Property}.{IndexField(comp, field)});");
        }
        b.Line("}");
        b.Line("}");
        return b.ToString();
    }

    static string Extensions(string ns, List<Ctx> contexts)
    {
        var b = new CodeBuilder(ns);
        b.Summary("Lookups through the entity indexes.");
        b.Line("public static class ContextsExtensions").Line("{");
        var first = true;
        foreach (var (ctx, comp, field) in contexts.SelectMany(Indexes))
        {
            if (!first) b.Line();
            first = false;
            var name = IndexName(comp, field);
            if (field.Index == IndexKind.Primary)
            {
                b.Summary($"The {ctx.Name} entity whose {comp.Name}.{field.Name} is <paramref name=\"value\"/>, or null.");
                b.Line($"public static {ctx.Entity}? GetEntityWith{name}(this {ctx.Context} context, {field.Type} value) =>");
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

    static IEnumerable<(Ctx Ctx, Comp Comp, FieldDecl Field)> Indexes(Ctx ctx) =>
        from comp in ctx.Comps
        from field in comp.Fields
        where field.Index != IndexKind.None
        select (ctx, comp, field);

    // Named after the component; a component with several fields adds the field's name.
    static string IndexName(Comp comp, FieldDecl field) =>
        comp.Fields.Count == 1 ? comp.Name : comp.Name + UpperFirst(field.Name);

    static string IndexType(Ctx ctx, FieldDecl field) =>
        $"{Ecs}{(field.Index == IndexKind.Primary ? "PrimaryEntityIndex" : "EntityIndex")}<{ctx.Entity}, {field.Type}>";

    static string IndexField(Comp comp, FieldDecl field) => "_entityIndex" + IndexName(comp, field);

    static string InterfaceName(Comp c) => $"I{c.Name}Listener";

    static string Parameters(Comp c) => string.Join(", ", c.Fields.Select(f => $"{f.Type} {ParameterName(f)}"));

    static string Arguments(Comp c) => string.Join(", ", c.Fields.Select(ParameterName));

    static string ParameterName(FieldDecl f) => "new" + UpperFirst(f.Name);

    static string Qualify(string ns, string type) => ns.Length == 0 ? "global::" + type : $"global::{ns}.{type}";

    static string LowerFirst(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name.Substring(1);

    static string UpperFirst(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name.Substring(1);

    // A lower-camel name can be a keyword ("event"), which must be escaped to serve as an identifier.
    static string Id(string name) => SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;
}
