/*
 * Supplies a context with four component kinds and an entity with chainable helpers for the
 * framework tests. The context hands its base the names, the types and the factories for retain
 * counters and entities. The entity helpers go through the ordinary component calls, so groups,
 * collectors and thread checks react to them as they would to any other write.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

/// <summary>A small hand-made context, so the framework is tested without the generator.</summary>
public sealed class TestContext : Context<TestEntity>
{
    /// <summary>
    /// These indexes are positions in Names and Types, so a new component needs its constant and
    /// both array entries in the same place.
    /// </summary>
    public const int Name = 0;
    public const int Count = 1;
    public const int Flag = 2;
    public const int Other = 3;

    static readonly string[] Names = ["Name", "Count", "Flag", "Other"];
    static readonly Type[] Types = [typeof(NameComponent), typeof(CountComponent), typeof(FlagComponent), typeof(OtherComponent)];

    public TestContext(int startCreationIndex = 0)
        : base(Names.Length, startCreationIndex, new ContextInfo("Test", Names, Types),
            () => new OwnerRecordingRetainCounter(), () => new TestEntity())
    {
    }
}

public sealed class TestEntity : Entity
{
    public TestEntity SetName(string value)
    {
        // Replacing rather than adding lets the setter work whether or not the entity already has
        // the component.
        var c = CreateComponent<NameComponent>(TestContext.Name);
        c.value = value;
        ReplaceComponent(TestContext.Name, c);
        return this;
    }

    public TestEntity SetCount(int value)
    {
        var c = CreateComponent<CountComponent>(TestContext.Count);
        c.value = value;
        ReplaceComponent(TestContext.Count, c);
        return this;
    }

    public TestEntity With(int index)
    {
        // Adds instead of replacing, and any index other than the first three gets an
        // OtherComponent.
        AddComponent(index, index switch
        {
            TestContext.Name => new NameComponent(),
            TestContext.Count => new CountComponent(),
            TestContext.Flag => new FlagComponent(),
            _ => new OtherComponent(),
        });
        return this;
    }

    public int count => ((CountComponent)GetComponent(TestContext.Count)).value;
}

public sealed class NameComponent : IComponent
{
    public string value = "";
}

public sealed class CountComponent : IComponent
{
    public int value;
}

public sealed class FlagComponent : IComponent
{
}

public sealed class OtherComponent : IComponent
{
}
