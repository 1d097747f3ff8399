using System.Globalization;
using System.Text.Json;
using MergeLegion.Engine;

namespace MergeLegion.Content;

/// <summary>
/// Reads the fields of one JSON object of a content file. A field that is missing, of the wrong kind or out of
/// range is noted as a problem naming the file, the entry and the field, and reading goes on with the field's
/// default, so one load reports everything wrong at once. <see cref="Finish"/> notes fields nobody asked for,
/// so a typo in a field name is an error instead of a silently ignored value.
/// </summary>
internal sealed class ContentReader
{
    readonly JsonElement _obj;
    readonly bool _isObject;
    readonly List<ContentProblem> _problems;
    readonly HashSet<string> _read = [];
    // A field with a problem already is not checked again: a missing number must not also be "out of range".
    readonly HashSet<string> _failed = [];
    int _ownProblems;

    public string File { get; }
    public string Entry { get; }

    /// <param name="problems">where the problems of this entry are added</param>
    public ContentReader(string file, string entry, JsonElement obj, List<ContentProblem> problems)
    {
        File = file;
        Entry = entry;
        _problems = problems;
        _obj = obj;
        _isObject = obj.ValueKind == JsonValueKind.Object;
        if (!_isObject) Fail($"must be a JSON object, found {Describe(obj)}");
    }

    /// <summary>Whether anything in this entry was found wrong.</summary>
    public bool HasProblems => _ownProblems > 0;

    /// <summary>Notes a problem of the whole entry.</summary>
    public void Fail(string problem)
    {
        _problems.Add(new ContentProblem(File, Entry, problem));
        _ownProblems++;
    }

    /// <summary>Notes a problem of another entry of the same file (a part of this one, such as a list element).</summary>
    public void FailEntry(string entry, string problem)
    {
        _problems.Add(new ContentProblem(File, entry, problem));
        _ownProblems++;
    }

    /// <summary>Notes a problem of one field; later checks of that field are skipped.</summary>
    public void FailField(string field, string problem)
    {
        if (!_failed.Add(field)) return;
        Fail($"field \"{field}\" {problem}");
    }

    /// <summary>Notes a problem unless <paramref name="ok"/>; the message shows the offending value.</summary>
    public void Require(bool ok, string field, string problem, object? value)
    {
        if (!ok && !_failed.Contains(field)) FailField(field, $"{problem} (got {Show(value)})");
    }

    public bool Has(string field) => _isObject && _obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    JsonElement? Get(string field, bool required)
    {
        _read.Add(field);
        if (!_isObject) return null;
        if (_obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null) return v;
        if (required) FailField(field, "is missing");
        return null;
    }

    public float Float(string field, float? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback ?? 0f;
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            FailField(field, $"must be a number, found {Describe(v.Value)}");
            return fallback ?? 0f;
        }
        return f;
    }

    public int Int(string field, int? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback ?? 0;
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetInt32(out var i))
        {
            FailField(field, $"must be a whole number, found {Describe(v.Value)}");
            return fallback ?? 0;
        }
        return i;
    }

    public bool Bool(string field, bool? fallback = null)
    {
        var v = Get(field, fallback == null);
        if (v == null) return fallback ?? false;
        switch (v.Value.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default:
                FailField(field, $"must be true or false, found {Describe(v.Value)}");
                return fallback ?? false;
        }
    }

    /// <summary>A string field; <paramref name="required"/> false gives null when absent; null when it is wrong.</summary>
    public string? String(string field, bool required = true)
    {
        var v = Get(field, required);
        if (v == null) return null;
        if (v.Value.ValueKind != JsonValueKind.String)
        {
            FailField(field, $"must be a string, found {Describe(v.Value)}");
            return null;
        }
        var s = v.Value.GetString()!;
        if (s.Length != 0) return s;
        FailField(field, "must not be empty");
        return null;
    }

    /// <summary>The string a field holds, without reading or checking it (to name an entry before it is read).</summary>
    public string? Peek(string field) =>
        _isObject && _obj.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A required name of an asset (template or sprite): non-empty, without white space; "" when wrong.</summary>
    public string AssetName(string field)
    {
        var s = String(field);
        if (s == null) return "";
        Require(!s.Any(char.IsWhiteSpace), field, "must be an asset name without spaces", s);
        return s;
    }

    /// <summary>A required visual template, by name; none when the name is wrong (noted, so the load fails anyway).</summary>
    public VisualTemplate Template(string field)
    {
        var name = AssetName(field);
        return name.Length > 0 && !_failed.Contains(field) ? new VisualTemplate(name) : null!;
    }

    /// <summary>An optional list of visual templates, by name; wrong elements are noted and left out.</summary>
    public List<VisualTemplate> TemplateList(string field)
    {
        var result = new List<VisualTemplate>();
        var items = Array(field, required: false);
        for (var i = 0; i < items.Count; i++)
        {
            var e = items[i];
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString()) || e.GetString()!.Any(char.IsWhiteSpace))
            {
                FailField($"{field}[{i}]", $"must be an asset name without spaces, found {Describe(e)}");
                continue;
            }
            result.Add(new VisualTemplate(e.GetString()!));
        }
        return result;
    }

    /// <summary>The elements of an array field; none when it is absent or not an array (noted).</summary>
    public List<JsonElement> Array(string field, bool required = true)
    {
        var v = Get(field, required);
        if (v == null) return [];
        if (v.Value.ValueKind != JsonValueKind.Array)
        {
            FailField(field, $"must be an array, found {Describe(v.Value)}");
            return [];
        }
        return [.. v.Value.EnumerateArray()];
    }

    /// <summary>A field holding an enum member by its exact name; null when absent without a fallback, or wrong.</summary>
    public TEnum? EnumName<TEnum>(string field, TEnum? fallback = null) where TEnum : struct, Enum
    {
        var s = String(field, required: fallback == null);
        if (s == null) return _failed.Contains(field) ? null : fallback;
        // Exact names only: the parser would also take numbers, "+2", padded names and comma-joined lists.
        if (!IsEnumName<TEnum>(s))
        {
            FailField(field, $"names no {typeof(TEnum).Name} value (got \"{s}\")");
            return null;
        }
        return Enum.Parse<TEnum>(s);
    }

    /// <summary>Whether <paramref name="s"/> is exactly the name of a member of <typeparamref name="TEnum"/>.</summary>
    public static bool IsEnumName<TEnum>(string? s) where TEnum : struct, Enum =>
        s != null && Enum.GetNames<TEnum>().Contains(s, StringComparer.Ordinal);

    /// <summary>Notes every field that was not read (a misspelt name) and every field given twice.</summary>
    public void Finish()
    {
        if (!_isObject) return;
        // JSON allows a name twice, and only one of the two values would be used without a word.
        var names = new HashSet<string>();
        var twice = new HashSet<string>();
        foreach (var p in _obj.EnumerateObject())
        {
            if (!_read.Contains(p.Name)) FailField(p.Name, "is not a known field");
            else if (!names.Add(p.Name) && twice.Add(p.Name)) Fail($"field \"{p.Name}\" is given twice");
        }
    }

    internal static string Describe(JsonElement e) => e.ValueKind switch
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
