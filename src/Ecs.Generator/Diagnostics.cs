/*
 * Defines the descriptors that Emitter reports, with placeholders filled by position from the
 * arguments of Diagnostic.Create. Reporting does not stop generation by itself; Emitter decides
 * what is dropped.
 */
using Microsoft.CodeAnalysis;

namespace MergeLegion.Ecs.Generator;

/// <summary>What the generator reports about declarations it cannot turn into an API.</summary>
internal static class Diagnostics
{
    const string Category = "MergeLegion.Ecs";

    public static readonly DiagnosticDescriptor NoContext = new(
        "MLECS001", "Component without a context",
        "Component '{0}' carries entity-model attributes but no context marker, so no API is generated for it",
        Category, DiagnosticSeverity.Warning, isEnabledByDefault: true);

    /// <summary>
    /// Emitter reports this without a location, because the sorted component models carry none, so
    /// the message must name both context and component.
    /// </summary>
    public static readonly DiagnosticDescriptor DuplicateName = new(
        "MLECS002", "Two components with one name",
        "Context '{0}' has two components named '{1}'; rename one of them",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// The component is still generated in its contexts, but as a plain one without listeners.
    /// </summary>
    public static readonly DiagnosticDescriptor EventInManyContexts = new(
        "MLECS003", "Event component in several contexts",
        "Event component '{0}' belongs to several contexts; its listener interface can name only one entity class",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// The last placeholder is the namespace of the first marker in ordinal name order.
    /// </summary>
    public static readonly DiagnosticDescriptor MixedNamespaces = new(
        "MLECS004", "Context markers in different namespaces",
        "Context marker '{0}' is in namespace '{1}', but the generated API goes to '{2}'; declare every context marker in one namespace",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// Only the unknown context is skipped; the component's other contexts still get it.
    /// </summary>
    public static readonly DiagnosticDescriptor UnknownContext = new(
        "MLECS005", "Context without a marker class",
        "Component '{0}' belongs to context '{1}', whose marker class is not declared in this project",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}
