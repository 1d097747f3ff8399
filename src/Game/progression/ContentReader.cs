using System.Globalization;
using System.Text.Json;
using MergeLegion.Engine;

namespace MergeLegion.Progression;

/// <summary>
/// Reads the fields of one JSON object of a content file, failing with a <see cref="ContentException"/> that names
/// the file, the entry and the field. <see cref="Finish"/> rejects fields nobody asked for, so a typo in a field
/// name is an error instead of a silently ignored value.
/// </summary>
internal sealed class ContentReader
{
    readonly JsonElement _obj;
    readonly HashSet<string> _read = [];

    public string File { get; }
    public string Entry { get; }

    public ContentReader(string file, string entry, JsonElement obj)
    {
        File = file;
        Entry = entry;
        if (obj.ValueKind != JsonValueKind.Object)
            throw Fail($"must be a JSON object, found {Describe(obj)}");
        _obj = obj;
    }

    public ContentException Fail(string problem) => new(File, Entry, problem);

    public ContentException FailField(string field, string problem) => new(File, Entry, $"field \"{field}\" {problem}");

    /// <summary>Throws unless <paramref name="ok"/>; the message shows the offending value.</summary>
    public void Require(bool ok, string field, string problem, object? value)
    {
        if (!ok) throw FailField(field, $"{problem} (got {Show(value)})");
    }

    public bool Has(string field) => _obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    JsonElement? Get(string field, bool required)
    {
        if (_obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null)
        {
            _read.Add(field);
            return v;
        }
        _read.Add(field);
        if (required) throw FailField(field, "is missing");
        return null;
    }

    public float Float(string field, float? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback!.Value;
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetSingle(out var f) || !float.IsFinite(f))
            throw FailField(field, $"must be a number, found {Describe(v.Value)}");
        return f;
    }

    public int Int(string field, int? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback!.Value;
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetInt32(out var i))
            throw FailField(field, $"must be a whole number, found {Describe(v.Value)}");
        return i;
    }

    public bool Bool(string field, bool? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback!.Value;
        return v.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw FailField(field, $"must be true or false, found {Describe(v.Value)}"),
        };
    }

    /// <summary>A string field; <paramref name="required"/> false gives null when absent.</summary>
    public string? String(string field, bool required = true)
    {
        var v = Get(field, required);
        if (v == null) return null;
        if (v.Value.ValueKind != JsonValueKind.String)
            throw FailField(field, $"must be a string, found {Describe(v.Value)}");
        var s = v.Value.GetString()!;
        if (s.Length == 0) throw FailField(field, "must not be empty");
        return s;
    }

    /// <summary>A required name of an asset (template or sprite): non-empty, without white space.</summary>
    public string AssetName(string field)
    {
        var s = String(field)!;
        Require(!s.Any(char.IsWhiteSpace), field, "must be an asset name without spaces", s);
        return s;
    }

    /// <summary>A required visual template, by name.</summary>
    public VisualTemplate Template(string field) => new(AssetName(field));

    /// <summary>An optional list of visual templates, by name.</summary>
    public List<VisualTemplate> TemplateList(string field)
    {
        var result = new List<VisualTemplate>();
        var items = Array(field, required: false);
        for (var i = 0; i < items.Count; i++)
        {
            var e = items[i];
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString()) || e.GetString()!.Any(char.IsWhiteSpace))
                throw FailField($"{field}[{i}]", $"must be an asset name without spaces, found {Describe(e)}");
            result.Add(new VisualTemplate(e.GetString()!));
        }
        return result;
    }

    public List<JsonElement> Array(string field, bool required = true)
    {
        var v = Get(field, required);
        if (v == null) return [];
        if (v.Value.ValueKind != JsonValueKind.Array)
            throw FailField(field, $"must be an array, found {Describe(v.Value)}");
        return [.. v.Value.EnumerateArray()];
    }

    /// <summary>A field holding an enum member by its exact name.</summary>
    public TEnum EnumName<TEnum>(string field, TEnum? fallback = null) where TEnum : struct, Enum
    {
        var s = String(field, required: fallback == null);
        if (s == null) return fallback!.Value;
        // Exact names only: the parser would also take numbers, "+2", padded names and comma-joined lists.
        if (!Enum.GetNames<TEnum>().Contains(s, StringComparer.Ordinal))
            throw FailField(field, $"names no {typeof(TEnum).Name} value (got \"{s}\")");
        return Enum.Parse<TEnum>(s);
    }

    /// <summary>Rejects every field that was not read (a misspelt name) and every field given twice.</summary>
    public void Finish()
    {
        // JSON allows a name twice, and only one of the two values would be used without a word.
        var names = new HashSet<string>();
        foreach (var p in _obj.EnumerateObject())
        {
            if (!_read.Contains(p.Name))
                throw FailField(p.Name, "is not a known field");
            if (!names.Add(p.Name))
                throw FailField(p.Name, "is given twice");
        }
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    static string Show(object? value) => value switch
    {
        null => "nothing",
        string s => $"\"{s}\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
