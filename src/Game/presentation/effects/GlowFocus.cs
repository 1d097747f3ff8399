using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>Draws attention to the widget it sits on: each <see cref="PlayAnim"/> sends one glowing pulse out of it.</summary>
public sealed class GlowFocus : Behaviour
{
    /// <summary>Template of one pulse.</summary>
    public VisualTemplate prefab = new(GlowFocusArt.TEMPLATE);

    protected override void Awake()
    {
        if (!prefab.IsAvailable && prefab.name == GlowFocusArt.TEMPLATE) GlowFocusArt.Register();
    }

    /// <summary>One pulse of <paramref name="duration"/> seconds (the rim); the halo lasts twice as long.</summary>
    public UIGlowFocusItem? PlayAnim(float duration)
    {
        if (!prefab.IsAvailable) GlowFocusArt.Register();
        var copy = prefab.Instantiate(transform);
        var item = copy.GetComponent<UIGlowFocusItem>();
        if (item == null)
        {
            Debug.LogWarning($"GlowFocus/template \"{prefab.name}\" has no UIGlowFocusItem; nothing to play");
            Destroy(copy);
            return null;
        }
        item.duration = duration;
        return item;
    }
}
