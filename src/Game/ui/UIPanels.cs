using MergeLegion.Engine;

namespace MergeLegion.UI;

/// <summary>
/// The panels open over the screens (result, shop, settings, consent, ...), newest last. Escape closes the newest
/// before it asks to quit; a panel that destroys its own object simply drops out of the list.
/// </summary>
public sealed class UIPanels : Behaviour
{
    readonly List<GameObject> _open = [];

    /// <summary>Open panels, oldest first (destroyed ones already left out).</summary>
    public IReadOnlyList<GameObject> open
    {
        get
        {
            Prune();
            return _open;
        }
    }

    public bool IsAnyPanelOpen => open.Count > 0;

    /// <summary>An active copy of <paramref name="template"/> on top of everything under this object.</summary>
    public GameObject Open(GameObject template)
    {
        var panel = Instantiate(template, transform);
        panel.SetActive(true);
        Track(panel);
        return panel;
    }

    /// <summary>Counts an object made elsewhere (already under the canvas) as an open panel.</summary>
    public void Track(GameObject panel)
    {
        if (!_open.Contains(panel)) _open.Add(panel);
    }

    /// <summary>Closes the newest open panel; false when none is open.</summary>
    public bool CloseTop()
    {
        Prune();
        if (_open.Count == 0) return false;
        var panel = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        var own = panel.GetComponent<IUIPanel>();
        if (own != null) own.Close();
        else Destroy(panel);
        return true;
    }

    // An inactive panel (hidden by its owner) no longer counts, nor does one being destroyed.
    void Prune() => _open.RemoveAll(p => p.IsDestroyed || !p.activeInHierarchy);
}
