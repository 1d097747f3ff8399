using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>A troop type's impostor: its pictures drawn on a worker the first time a unit shows small enough.</summary>
public static class TroopImpostor
{
    public static Impostor For(string name, ImpostorSource source, Material meshMaterial) => new(() =>
    {
        var (atlas, table) = ImpostorPictures.Draw(source, name);
        return () => ImpostorShader.MaterialFor(name, atlas, table, source, meshMaterial);
    }) { name = name };
}
