using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// Places the active children in a grid of equal cells, row by row from the top-left corner.
/// With a fixed column count the columns are given; otherwise as many fit the width.
/// </summary>
public sealed class GridLayout : Behaviour, ILayoutController
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    /// <summary>Inner margins: left, right, top, bottom.</summary>
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    /// <summary>Columns when above 0; 0 lets the width decide.</summary>
    public int constraintCount;

    /// <summary>Columns in use for the current width.</summary>
    public int columnCount
    {
        get
        {
            if (constraintCount > 0) return constraintCount;
            var width = ((RectTransform)transform).rect.width - paddingLeft - paddingRight;
            return Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        }
    }

    public void ApplyLayout()
    {
        var columns = columnCount;
        var index = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform child || !child.gameObject.activeSelf) continue;
            var column = index % columns;
            var row = index / columns;
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(
                paddingLeft + column * (cellSize.X + spacing.X) + cellSize.X * child.pivot.X,
                -(paddingTop + row * (cellSize.Y + spacing.Y) + cellSize.Y * (1f - child.pivot.Y)));
            index++;
        }
    }

    /// <summary>Height the active children need, padding included.</summary>
    public float PreferredHeight()
    {
        var n = 0;
        for (var i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.activeSelf) n++;
        var rows = (n + columnCount - 1) / columnCount;
        return paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }
}
