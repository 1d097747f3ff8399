/*
 * Holds the naming rules that the emitters share, so that a name declared in one generated source
 * is spelled the same where another uses it. Most methods are pure functions from the model to
 * text; Indexes instead lists the fields of a context that carry an entity index.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis.CSharp;

namespace MergeLegion.Ecs.Generator;

/// <summary>How the generated code names things, shared by every emitter.</summary>
internal static class Names
{
    /// <summary>
    /// Starting at global:: keeps generated code from binding to a type or namespace of the same
    /// name nearer to it.
    /// </summary>
    public const string EcsPrefix = "global::MergeLegion.Ecs.";
    /// <summary>
    /// Ends with the open angle bracket: the caller appends the element type and the closing one.
    /// </summary>
    public const string ListOf = "global::System.Collections.Generic.List<";

    /// <summary>
    /// Yields one entry per indexed field, in component order and then field order, so a component
    /// with two indexed fields appears twice.
    /// </summary>
    public static IEnumerable<(ContextModel Context, ComponentModel Component, FieldDecl Field)> Indexes(ContextModel ctx) =>
        from comp in ctx.Comps
        from field in comp.Fields
        where field.Index != IndexKind.None
        select (ctx, comp, field);

    // Named after the component; a component with several fields adds the field's name.
    public static string IndexName(ComponentModel comp, FieldDecl field) =>
        comp.Fields.Count == 1 ? comp.Name : comp.Name + UpperFirst(field.Name);

    public static string IndexType(ContextModel ctx, FieldDecl field) =>
        $"{EcsPrefix}{(field.Index == IndexKind.Primary ? "PrimaryEntityIndex" : "EntityIndex")}<{ctx.Entity}, {field.Type}>";

    public static string IndexField(ComponentModel comp, FieldDecl field) => "_entityIndex" + IndexName(comp, field);

    public static string InterfaceName(ComponentModel c) => $"I{c.Name}Listener";

    public static string Parameters(ComponentModel c) => string.Join(", ", c.Fields.Select(f => $"{f.Type} {ParameterName(f)}"));

    /// <summary>
    /// Same names and order as Parameters, so a generated method can pass its own parameters
    /// straight on.
    /// </summary>
    public static string Arguments(ComponentModel c) => string.Join(", ", c.Fields.Select(ParameterName));

    /// <summary>
    /// `amount` becomes `newAmount`. The prefix also turns a keyword such as `event` into the plain
    /// identifier `newEvent`, so no escaping is needed.
    /// </summary>
    public static string ParameterName(FieldDecl f) => "new" + UpperFirst(f.Name);

    /// <summary>
    /// An empty namespace means the global one: type `Foo` then gives `global::Foo`, without a
    /// stray dot.
    /// </summary>
    public static string Qualify(string ns, string type) => ns.Length == 0 ? "global::" + type : $"global::{ns}.{type}";

    /// <summary>
    /// Invariant casing keeps the output the same on every machine; under Turkish rules, for
    /// example, `I` would not become `i`.
    /// </summary>
    public static string LowerFirst(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name.Substring(1);

    public static string UpperFirst(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name.Substring(1);

    // A lower-camel name can be a keyword ("event"), which must be escaped to serve as an identifier.
    public static string Id(string name) => SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;
}
