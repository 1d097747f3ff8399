/*
 * Components of the Store context declared in Markers: data with a generic dictionary and a
 * nullable string, a flag, and a unique one.
 */
using System.Collections.Generic;
using MergeLegion.Ecs;

namespace Game.Model;

[Store] public sealed class StockComponent : IComponent { public Dictionary<string, int> counts = null!; public string? note; }
[Store] public sealed class Closed : IComponent { }
[Store, Unique] public sealed class OwnerComponent : IComponent { public string name = ""; }

// Not ours: no attribute of the entity model.
public sealed class Ledger : IComponent { public int lines; }
