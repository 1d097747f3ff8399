namespace MergeLegion.UI;

/// <summary>The pointer-over-widget test of the user-interface kit.</summary>
public interface IUIEventSystem
{
    /// <summary>Whether the mouse pointer is over a user-interface element.</summary>
    bool IsPointerOverGameObject();

    /// <summary>Whether the given finger is over a user-interface element.</summary>
    bool IsPointerOverGameObject(int fingerId);
}
