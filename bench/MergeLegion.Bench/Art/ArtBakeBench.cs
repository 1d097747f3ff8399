using BenchmarkDotNet.Attributes;
using MergeLegion.Art;

namespace MergeLegion.Bench.Art;

/// <summary>
/// The pieces of making the art at start-up, each on one thread: baking one troop and all fourteen,
/// synthesizing the four sounds. (The start-up itself runs them in parallel; <c>art --startup</c> times that.)
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ArtBakeBench
{
    static readonly TroopRecipes.Timing Timing = new(1.0f, 0.4f);

    [Benchmark]
    public BakedTroop BakeSwordsman() => TroopBaker.Bake(TroopRecipes.Create("troop_swordsmen", Timing));

    [Benchmark]
    public int BakeAllFourteen()
    {
        var vertices = 0;
        foreach (var name in TroopRecipes.names) vertices += TroopBaker.Bake(TroopRecipes.Create(name, Timing)).mesh.vertexCount;
        return vertices;
    }

    [Benchmark]
    public int SynthesizeSounds()
    {
        var samples = 0;
        foreach (var name in GameSounds.Names) samples += GameSounds.Make(name).samples.Length;
        return samples;
    }
}
