using System.Globalization;
using System.Numerics;
using System.Text;

namespace MergeLegion.Engine.Raylib.Text;

/// <summary>
/// Breaks text into lines that fit a box and places them by the box's alignment. Lines break at
/// newlines, at spaces, and between Chinese characters (which need no spaces); a word wider than
/// the box breaks where it must.
/// </summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LINE_SPACING = 1.2f;

    /// <summary>
    /// The lines of <paramref name="text"/> no wider than <paramref name="maxWidth"/> as
    /// <paramref name="measure"/> measures them; a width of 0 or less breaks at newlines only.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0f)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var piece in Pieces(paragraph))
            {
                if (line.Length == 0) line = piece;
                else if (measure((line + piece).TrimEnd()) <= maxWidth) line += piece;
                else
                {
                    lines.Add(line.TrimEnd());
                    line = piece.TrimStart();
                }
                // A single word wider than the box breaks where it must.
                while (measure(line.TrimEnd()) > maxWidth)
                {
                    var head = LongestFittingPrefix(line, maxWidth, measure);
                    if (head.Length == 0 || head.Length >= line.TrimEnd().Length) break;
                    lines.Add(head);
                    line = line[head.Length..];
                }
            }
            lines.Add(line.TrimEnd());
        }
        return lines;
    }

    /// <summary>Words with their trailing spaces, and each wide (CJK) character on its own.</summary>
    static IEnumerable<string> Pieces(string paragraph)
    {
        var piece = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(paragraph);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            if (IsWide(element))
            {
                if (piece.Length > 0) { yield return piece.ToString(); piece.Clear(); }
                yield return element;
                continue;
            }
            if (element == " ")
            {
                piece.Append(element);
                yield return piece.ToString();
                piece.Clear();
                continue;
            }
            if (piece.Length > 0 && piece[^1] == ' ') { yield return piece.ToString(); piece.Clear(); }
            piece.Append(element);
        }
        if (piece.Length > 0) yield return piece.ToString();
    }

    /// <summary>The longest start of <paramref name="text"/> that fits, at least one character.</summary>
    static string LongestFittingPrefix(string text, float maxWidth, Func<string, float> measure)
    {
        var fitting = "";
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var longer = text[..(e.ElementIndex + ((string)e.Current).Length)];
            if (fitting.Length > 0 && measure(longer) > maxWidth) break;
            fitting = longer;
        }
        return fitting;
    }

    /// <summary>Chinese, Japanese and Korean characters and full-width punctuation.</summary>
    public static bool IsWide(string element)
    {
        var cp = char.ConvertToUtf32(element, 0);
        return cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
    }

    /// <summary>
    /// Top-left corner of each line (y down from the box's top) for text in <paramref name="box"/>
    /// (top-left origin) aligned by <paramref name="alignment"/>.
    /// </summary>
    public static Vector2[] Place(IReadOnlyList<string> lines, Rect box, float fontSize, TextAnchor alignment, Func<string, float> measure)
    {
        var result = new Vector2[lines.Count];
        for (var i = 0; i < lines.Count; i++) result[i] = LineOrigin(i, lines.Count, measure(lines[i]), box, fontSize, alignment);
        return result;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> of <paramref name="count"/>, <paramref name="width"/> wide, as <see cref="Place"/> puts it.</summary>
    public static Vector2 LineOrigin(int index, int count, float width, Rect box, float fontSize, TextAnchor alignment)
    {
        var lineHeight = fontSize * LINE_SPACING;
        var total = count == 0 ? 0 : fontSize + lineHeight * (count - 1);
        var column = (int)alignment % 3;  // 0 left, 1 centre, 2 right
        var row = (int)alignment / 3;     // 0 upper, 1 middle, 2 lower
        var top = row switch
        {
            0 => box.y,
            1 => box.y + (box.height - total) / 2f,
            _ => box.y + box.height - total,
        };
        var x = column switch
        {
            0 => box.x,
            1 => box.x + (box.width - width) / 2f,
            _ => box.x + box.width - width,
        };
        return new Vector2(x, top + index * lineHeight);
    }
}
