namespace MergeLegion.Engine.UI;

/// <summary>Fades and switches off the pointer for a whole branch of widgets.</summary>
public sealed class CanvasGroup : Behaviour, IFadeable
{
    float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = EngineMath.Clamp01(value);
    }

    /// <summary>Whether widgets below can be hit by the pointer.</summary>
    public bool blocksRaycasts = true;

    bool _interactable = true;

    /// <summary>Whether selectables below react (and look it: they grey out while it is off).</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RetintSelectables();
        }
    }

    protected internal override void OnEnable() => RetintSelectables();

    protected internal override void OnDisable() => RetintSelectables();

    void RetintSelectables()
    {
        if (!IsAttached) return;
        foreach (var s in GetComponentsInChildren<Selectable>(includeInactive: true)) s.RefreshTint();
    }

    internal static float AlphaAbove(Transform t)
    {
        var a = 1f;
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject.components)
                if (c is CanvasGroup { isActiveAndEnabled: true } g) a *= g._alpha;
        return a;
    }

    internal static bool Allows(Transform t, Func<CanvasGroup, bool> rule)
    {
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject.components)
                if (c is CanvasGroup { isActiveAndEnabled: true } g && !rule(g)) return false;
        return true;
    }
}
