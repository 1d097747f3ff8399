using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>Proportions and colours of a troop's body; the recipes start from these and add gear.</summary>
public sealed class BodySpec
{
    public float hip = 0.78f;
    public float torsoLength = 0.58f;
    public float torsoWidth = 0.44f;
    public float torsoDepth = 0.26f;
    public float shoulder = 0.28f;
    public float hipWidth = 0.11f;
    public float headRadius = 0.21f;
    public float armLength = 0.58f;
    public float armRadius = 0.075f;
    public float legRadius = 0.095f;
    public float handRadius = 0.085f;

    public Color skin;
    public Color shirt;
    public Color sleeves;
    public Color trousers;
    public Color boots;
    public Color belt;

    /// <summary>No legs drawn: a robe covers them.</summary>
    public bool robed;

    public BodySpec(Palette p)
    {
        skin = p.skin;
        shirt = p.cloth;
        sleeves = p.cloth;
        trousers = p.clothDark;
        boots = p.leather;
        belt = p.leather;
    }

    public Skeleton Skeleton() => Art.Skeleton.Humanoid(hip, torsoLength, shoulder, hipWidth);

    /// <summary>Top of the head above the ground.</summary>
    public float headTop => hip + 0.02f + torsoLength + headRadius * 1.95f;
}
