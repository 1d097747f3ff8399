/*
 * Sample input for the entity API generator, which EntityApiGeneratorTests reads as text. Names,
 * field order and attributes here decide the generated names, indexes and signatures that the test
 * expects, so the two must change together.
 */
using System.Collections.Generic;
using System.Numerics;
using MergeLegion.Ecs;

namespace Sample;

public sealed class WorldAttribute : ContextAttribute { }
public sealed class UiAttribute : ContextAttribute { }

[World, Event] public sealed class SpeedComponent : IComponent { public float value; }
[World] public sealed class Anchored : IComponent { }
[World, Event] public sealed class FallingComponent : IComponent { }
[World, Unique] public sealed class ClockComponent : IComponent { public float now; public int frame; }
[World, Unique] public sealed class PausedComponent : IComponent { }
[World] public sealed class TagComponent : IComponent { [PrimaryEntityIndex] public uint value; }
[World] public sealed class TeamComponent : IComponent { [EntityIndex] public int value; }
/// <summary>
/// WorldEntity is itself generated, so the generator has to write this type's name before the type
/// exists.
/// </summary>
[World] public sealed class TrailComponent : IComponent { public List<WorldEntity> followers = null!; public WorldEntity[] marks = null!; }
[Ui, Unique] public sealed class CursorComponent : IComponent { public Vector3 pos; }
