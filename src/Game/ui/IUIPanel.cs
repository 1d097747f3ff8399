namespace MergeLegion.UI;

/// <summary>
/// A panel opened through <see cref="UIPanels"/> that closes itself in its own way (a closing animation, a
/// callback to its owner). Panels without it are simply destroyed when Escape closes them.
/// </summary>
public interface IUIPanel
{
    /// <summary>Close now; the panel's object should be destroyed at the latest at the end of the frame.</summary>
    void Close();
}
