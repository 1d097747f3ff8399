/*
 * Feeds three incremental pipelines into one output step. ReadContext and ReadComponent turn class
 * symbols into plain declaration records, and a third, purely syntactic pipeline notes whether a
 * shared instance resolver is declared. Symbols are not carried past the two readers: types become
 * text and locations become LocationInfo, so results can be compared between runs and unchanged
 * ones reused. The output step hands all three results to Emitter.Emit and adds each source it
 * yields.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace MergeLegion.Ecs.Generator;

/// <summary>
/// Turns the component declarations of a compilation into the typed entity API: per context an entity class,
/// a context class, a lookup class and a matcher class; listener interfaces, listener components and event
/// systems for event components; the contexts holder with its entity indexes and their lookups.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class EntityApiGenerator : IIncrementalGenerator
{
    /// <summary>
    /// The declarations are recognised by comparing these full names with the display strings of
    /// symbols. Renaming or moving one of the types means changing its constant too, or its uses go
    /// unnoticed without an error.
    /// </summary>
    const string EcsNamespace = "MergeLegion.Ecs";
    const string ComponentInterface = EcsNamespace + ".IComponent";
    const string ContextAttributeBase = EcsNamespace + ".ContextAttribute";
    const string UniqueAttribute = EcsNamespace + ".UniqueAttribute";
    const string EventAttribute = EcsNamespace + ".EventAttribute";
    const string PrimaryIndexAttribute = EcsNamespace + ".PrimaryEntityIndexAttribute";
    const string ManyIndexAttribute = EcsNamespace + ".EntityIndexAttribute";

    /// <summary>Name of the pipeline step that reads the context markers (for tests of what a run reused).</summary>
    public const string ContextsStep = "Contexts";

    /// <summary>Name of the pipeline step that reads the component declarations.</summary>
    public const string ComponentsStep = "Components";

    /// <summary>
    /// A <c>static Contexts ResolveSharedInstance()</c> declared in a partial <c>Contexts</c> decides where
    /// <c>Contexts.sharedInstance</c> comes from; without it the holder makes one for the process.
    /// </summary>
    public const string SharedInstanceResolver = "ResolveSharedInstance";

    /// <summary>
    /// Fully qualified names resolve whatever usings the generated file has, and the added option
    /// keeps the question mark of nullable reference types.
    /// </summary>
    static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <inheritdoc />
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The cheap syntax test runs first, and only classes with a base list reach the semantic
        // model. A marker must derive from the context attribute, so the part of it that names the
        // base always passes.
        var contexts = context.SyntaxProvider
            .CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => ReadContext(ctx, ct))
            .WithTrackingName(ContextsStep)
            .Where(static c => c != null)
            .Select(static (c, _) => c!)
            .Collect();

        // Filters on attributes rather than on a base list, since a declaration needs at least one
        // of the known attributes. The interface may stand on another part of a partial class,
        // because the symbol joins them.
        var components = context.SyntaxProvider
            .CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { AttributeLists.Count: > 0 },
                static (ctx, ct) => ReadComponent(ctx, ct))
            .WithTrackingName(ComponentsStep)
            .Where(static c => c != null)
            .Select(static (c, _) => c!)
            .Collect();

        // Works on syntax alone: a method of that name directly inside a class called Contexts is
        // enough, and its signature is not examined here. Collecting the matches turns them into a
        // single yes or no.
        var resolver = context.SyntaxProvider
            .CreateSyntaxProvider(
                static (node, _) => node is MethodDeclarationSyntax { Identifier.Text: SharedInstanceResolver, Parent: ClassDeclarationSyntax { Identifier.Text: "Contexts" } },
                static (_, _) => true)
            .Collect()
            .Select(static (found, _) => found.Length > 0);

        // Combine nests its pairs: Left.Left holds the contexts, Left.Right the components and
        // Right the resolver flag. A change in one of them runs the whole emission again.
        context.RegisterSourceOutput(contexts.Combine(components).Combine(resolver), static (spc, pair) =>
        {
            foreach (var (hintName, source) in Emitter.Emit(pair.Left.Left, pair.Left.Right, spc.ReportDiagnostic, pair.Right))
                spc.AddSource(hintName, source);
        });
    }

    static ContextDecl? ReadContext(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type || type.IsAbstract) return null;
        if (!DerivesFrom(type, ContextAttributeBase)) return null;
        // GameAttribute becomes the context Game; a marker without the suffix keeps its full name.
        // ReadComponent shortens names in the same way, and both must agree, since the emitter
        // matches them as strings.
        var name = type.Name.EndsWith("Attribute") ? type.Name.Substring(0, type.Name.Length - "Attribute".Length) : type.Name;
        return new ContextDecl(name, Namespace(type), LocationInfo.From(type.Locations.FirstOrDefault()));
    }

    static ComponentDecl? ReadComponent(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type) return null;
        // AllInterfaces includes inherited interfaces, so a component may get IComponent through a
        // base class or another interface.
        if (!type.AllInterfaces.Any(i => i.ToDisplayString() == ComponentInterface)) return null;
        var contexts = new List<string>();
        bool unique = false, isEvent = false;
        // The symbol returns the attributes of all parts of a partial class, so each part that is
        // read yields the same contexts and flags.
        foreach (var attribute in type.GetAttributes())
        {
            var cls = attribute.AttributeClass;
            if (cls == null) continue;
            var full = cls.ToDisplayString();
            if (full == UniqueAttribute) unique = true;
            else if (full == EventAttribute) isEvent = true;
            else if (DerivesFrom(cls, ContextAttributeBase))
                contexts.Add(cls.Name.EndsWith("Attribute") ? cls.Name.Substring(0, cls.Name.Length - "Attribute".Length) : cls.Name);
        }
        // A class that implements IComponent but carries no attribute of ours is not a declaration.
        if (contexts.Count == 0 && !unique && !isEvent) return null;

        var fields = new List<FieldDecl>();
        // GetMembers covers only the class itself, so fields of a base class are not picked up.
        // Backing fields of auto-properties are implicitly declared and are skipped. A component
        // left with no fields is later treated as a flag.
        foreach (var member in type.GetMembers())
        {
            if (member is not IFieldSymbol field || field.IsStatic || field.IsConst || field.IsImplicitlyDeclared) continue;
            if (field.DeclaredAccessibility != Accessibility.Public) continue;
            var index = IndexKind.None;
            foreach (var attribute in field.GetAttributes())
            {
                var full = attribute.AttributeClass?.ToDisplayString();
                // The last matching attribute decides if a field carries both kinds.
                if (full == PrimaryIndexAttribute) index = IndexKind.Primary;
                else if (full == ManyIndexAttribute) index = IndexKind.Many;
            }
            fields.Add(new FieldDecl(field.Name, TypeText(field.Type), index));
        }

        // PositionComponent becomes Position. The length test leaves a class called just Component
        // with its name, where cutting the suffix would leave an empty one.
        var name = type.Name.EndsWith("Component") && type.Name.Length > "Component".Length
            ? type.Name.Substring(0, type.Name.Length - "Component".Length)
            : type.Name;
        return new ComponentDecl(
            type.ToDisplayString(TypeFormat),
            type.Name,
            name,
            new EquatableArray<string>(contexts.ToImmutableArray()),
            unique,
            isEvent,
            new EquatableArray<FieldDecl>(fields.ToImmutableArray()),
            LocationInfo.From(type.Locations.FirstOrDefault()));
    }

    // Types the generator itself makes (GameEntity, ...) are unknown while it runs: they are written by their
    // simple name, which resolves because the generated code lives in the declarations' namespace.
    static string TypeText(ITypeSymbol type)
    {
        // A type that resolves completely is printed as it is. Only types with an unresolved part
        // are rebuilt piece by piece, so that the known pieces stay fully qualified.
        if (!ContainsError(type)) return type.ToDisplayString(TypeFormat);
        var nullable = type.NullableAnnotation == NullableAnnotation.Annotated ? "?" : "";
        switch (type)
        {
            // Must come before the named case, because an error type is a named type as well.
            case IErrorTypeSymbol error:
                return error.Name + nullable;
            case IArrayTypeSymbol array:
                // For GameEntity[] the element gives GameEntity and rank 1 adds no comma; rank 2
                // gives [,].
                return TypeText(array.ElementType) + "[" + new string(',', array.Rank - 1) + "]" + nullable;
            case INamedTypeSymbol named:
                // The generic name is printed without its own type parameters, and the arguments
                // are then added through TypeText. A List of GameEntity becomes
                // global::System.Collections.Generic.List<GameEntity>.
                var generic = named.OriginalDefinition.ToDisplayString(TypeFormat.WithGenericsOptions(SymbolDisplayGenericsOptions.None));
                return generic + "<" + string.Join(", ", named.TypeArguments.Select(TypeText)) + ">" + nullable;
            default:
                return type.ToDisplayString(TypeFormat);
        }
    }

    /// <summary>
    /// Looks through array elements and type arguments at any depth, so a list of arrays of an
    /// unknown type counts as unresolved.
    /// </summary>
    static bool ContainsError(ITypeSymbol type) =>
        type switch
        {
            IErrorTypeSymbol => true,
            IArrayTypeSymbol array => ContainsError(array.ElementType),
            INamedTypeSymbol named => named.TypeArguments.Any(ContainsError),
            _ => false,
        };

    static bool DerivesFrom(INamedTypeSymbol type, string baseName)
    {
        // The walk starts at the base type, so a class is not taken as derived from itself, and it
        // goes through intermediate bases up to the root.
        for (var b = type.BaseType; b != null; b = b.BaseType)
            if (b.ToDisplayString() == baseName) return true;
        return false;
    }

    /// <summary>
    /// The global namespace has a display text that is not a valid name, so it is returned as an
    /// empty string.
    /// </summary>
    static string Namespace(INamedTypeSymbol type) =>
        type.ContainingNamespace.IsGlobalNamespace ? "" : type.ContainingNamespace.ToDisplayString();
}
