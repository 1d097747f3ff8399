/*
 * Tells which fields of a UIDrawItem hold content: sprite and fill, or text and font.
 */
namespace MergeLegion.Engine.UI;

public enum UIDrawKind
{
    Image,
    Text,
}
