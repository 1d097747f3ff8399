namespace MergeLegion.Tests.EngineRaylib;

/// <summary>Window tests share one display and run one at a time, so each window gets the CPU it needs.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Display";
}
