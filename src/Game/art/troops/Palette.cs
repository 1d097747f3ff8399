using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// The colours of one faction. Cloth carries the faction: the player's army in blues with gold, the
/// enemy in reds with bone, so the two sides read apart across the whole field.
/// </summary>
public sealed record Palette(
    Color cloth, Color clothDark, Color trim, Color metal, Color metalDark,
    Color wood, Color leather, Color skin, Color hair, Color glow)
{
    public static readonly Palette Player = new(
        cloth: new Color(0.16f, 0.38f, 0.9f),
        clothDark: new Color(0.09f, 0.18f, 0.48f),
        trim: new Color(0.98f, 0.78f, 0.22f),
        metal: new Color(0.78f, 0.82f, 0.88f),
        metalDark: new Color(0.42f, 0.47f, 0.55f),
        wood: new Color(0.55f, 0.36f, 0.19f),
        leather: new Color(0.4f, 0.26f, 0.15f),
        skin: new Color(0.98f, 0.78f, 0.62f),
        hair: new Color(0.45f, 0.28f, 0.14f),
        glow: new Color(1f, 0.95f, 0.55f));

    public static readonly Palette Enemy = new(
        cloth: new Color(0.86f, 0.16f, 0.12f),
        clothDark: new Color(0.42f, 0.07f, 0.07f),
        trim: new Color(0.92f, 0.87f, 0.72f),
        metal: new Color(0.5f, 0.47f, 0.45f),
        metalDark: new Color(0.24f, 0.22f, 0.22f),
        wood: new Color(0.36f, 0.22f, 0.12f),
        leather: new Color(0.28f, 0.18f, 0.11f),
        skin: new Color(0.52f, 0.66f, 0.36f),
        hair: new Color(0.12f, 0.1f, 0.08f),
        glow: new Color(0.75f, 0.3f, 1f));

    public static Color Dark => new(0.08f, 0.07f, 0.07f);
}
