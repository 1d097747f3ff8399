/*
 * The base class's encoding scans with FindFirstCharacterToEncode and has TryEncodeUnicodeScalar
 * write the escapes, while WillEncode alone decides which characters need one.
 */
using System.Text.Encodings.Web;

namespace MergeLegion.Save;

/// <summary>
/// Escapes only what JSON requires (quote, backslash, control characters), so every other character,
/// Chinese text and emoji included, is written as plain UTF-8.
/// </summary>
internal sealed class JsonTextEncoder : JavaScriptEncoder
{
    public static readonly JsonTextEncoder Instance = new();

    public override int MaxOutputCharactersPerInputCharacter => 6; // \uXXXX

    public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\';

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        // Testing single UTF-16 units is enough: both halves of a surrogate pair are 0xD800 or
        // above, so an emoji never stops the scan.
        for (var i = 0; i < textLength; i++)
            if (WillEncode(text[i])) return i;
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var escape = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ => unicodeScalar < 0x20 ? $"\\u{unicodeScalar:X4}" : char.ConvertFromUtf32(unicodeScalar),
        };
        // Checked before copying, so a buffer that is too short receives no partial escape.
        if (escape.Length > bufferLength)
        {
            numberOfCharactersWritten = 0;
            return false;
        }
        escape.AsSpan().CopyTo(new Span<char>(buffer, bufferLength));
        numberOfCharactersWritten = escape.Length;
        return true;
    }
}
