/*
 * Resolves declarations into one ContextModel per marker, then yields hint name and source pairs
 * for the generator to add. Components are first attached to their contexts, with a listener
 * component added beside each event; then each context is sorted, cleared of duplicate names and
 * numbered before an emitter sees it. Problems go to the report callback and the rest is still
 * generated. The method is an iterator, so diagnostics are reported only while the caller
 * enumerates the result.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using static MergeLegion.Ecs.Generator.Names;

namespace MergeLegion.Ecs.Generator;

/// <summary>
/// Turns the collected declarations into contexts of components in index order and hands each kind of generated
/// file to its own emitter.
/// </summary>
internal static class Emitter
{
    public static IEnumerable<(string HintName, string Source)> Emit(
        ImmutableArray<ContextDecl> contextDecls, ImmutableArray<ComponentDecl> componentDecls, Action<Diagnostic> report,
        bool resolvesSharedInstance = false)
    {
        // Several declarations of one name collapse to the first, which keeps the ToDictionary
        // below from throwing on a duplicate key. Ordinal order makes the output independent of
        // the order in which files were read.
        var markers = contextDecls.GroupBy(c => c.Name).Select(g => g.First()).OrderBy(c => c.Name, StringComparer.Ordinal).ToList();
        // A partial component with attributes on two parts is read once per part, so equal full
        // types are reduced to one.
        var declared = componentDecls.GroupBy(c => c.FullType).Select(g => g.First()).ToList();
        if (markers.Count == 0)
        {
            // Without a marker there is no context to generate: a component that names none gets
            // NoContext, one that names some gets UnknownContext with the first name, and no
            // source is yielded.
            foreach (var c in declared)
                report(Diagnostic.Create(c.Contexts.Count == 0 ? Diagnostics.NoContext : Diagnostics.UnknownContext,
                    c.Location?.ToLocation(), c.ClassName, c.Contexts.FirstOrDefault()));
            yield break;
        }

        // The first marker in ordinal order decides the namespace for all the output. Markers
        // elsewhere are reported, but their contexts are still generated in this one.
        var ns = markers[0].Namespace;
        foreach (var m in markers.Where(m => m.Namespace != ns))
            report(Diagnostic.Create(Diagnostics.MixedNamespaces, m.Location?.ToLocation(), m.Name + "Attribute", m.Namespace, ns));

        var contexts = markers.Select(m => new ContextModel { Name = m.Name }).ToList();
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
                // The component stays in each of its contexts as a plain one; clearing the flag
                // keeps listeners and event systems from being made for it.
                isEvent = false;
            }
            foreach (var contextName in decl.Contexts)
            {
                if (!byName.TryGetValue(contextName, out var ctx))
                {
                    report(Diagnostic.Create(Diagnostics.UnknownContext, decl.Location?.ToLocation(), decl.ClassName, contextName));
                    continue;
                }
                // Each context needs a model of its own, because Index is set per context and may
                // differ between them.
                var comp = new ComponentModel
                {
                    Name = decl.Name, ClassName = decl.ClassName, FullType = decl.FullType,
                    Fields = decl.Fields.ToList(), IsUnique = decl.IsUnique, IsEvent = isEvent,
                };
                ctx.Comps.Add(comp);
                if (isEvent)
                {
                    var listenerClass = comp.Name + "ListenerComponent";
                    // An event component named Position brings in PositionListener, of class
                    // PositionListenerComponent, whose single field is a list of the listener
                    // interface. It is added before sorting, so it is numbered like a declared
                    // component.
                    ctx.Comps.Add(new ComponentModel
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
            // Sorting has put equal names side by side. Walking backwards keeps RemoveAt from
            // shifting entries not yet compared: with A, A, B, the step at 2 finds no match, the
            // step at 1 removes the second A, and A, B remain.
            for (int i = ctx.Comps.Count - 1; i > 0; i--)
            {
                if (ctx.Comps[i].Name != ctx.Comps[i - 1].Name) continue;
                report(Diagnostic.Create(Diagnostics.DuplicateName, null, ctx.Name, ctx.Comps[i].Name));
                ctx.Comps.RemoveAt(i);
            }
            // Numbering follows the removal so that indexes run from 0 without gaps, and precedes
            // the emitters, which are given these models.
            for (int i = 0; i < ctx.Comps.Count; i++) ctx.Comps[i].Index = i;

            yield return ($"{ctx.Lookup}.g.cs", LookupEmitter.Emit(ns, ctx));
            yield return ($"{ctx.Entity}.g.cs", EntityClassEmitter.Emit(ns, ctx));
            yield return ($"{ctx.Context}.g.cs", ContextClassEmitter.Emit(ns, ctx));
            yield return ($"{ctx.Matcher}.g.cs", MatcherClassEmitter.Emit(ns, ctx));
            foreach (var comp in ctx.Comps)
                yield return ($"{ctx.Entity}.{comp.Name}.g.cs", ComponentMembersEmitter.Emit(ns, ctx, comp));
            // Collected after duplicates are gone, so a removed event yields no files.
            var events = ctx.Comps.Where(c => c.IsEvent).ToList();
            foreach (var comp in events)
            {
                yield return ($"{InterfaceName(comp)}.g.cs", ListenerInterfaceEmitter.Emit(ns, ctx, comp));
                yield return ($"{comp.Name}ListenerComponent.g.cs", ListenerComponentEmitter.Emit(ns, ctx, comp));
                yield return ($"{comp.Name}EventSystem.g.cs", EventSystemEmitter.Emit(ns, ctx, comp));
            }
            if (events.Count > 0) yield return ($"{ctx.Name}EventSystems.g.cs", EventSystemsEmitter.Emit(ns, ctx, events));
        }

        yield return ("Contexts.g.cs", ContextsEmitter.Emit(ns, contexts, resolvesSharedInstance));
        // The extensions are written only when at least one context has an indexed field.
        if (contexts.Any(c => Indexes(c).Any())) yield return ("ContextsExtensions.g.cs", ContextsExtensionsEmitter.Emit(ns, contexts));
    }
}
