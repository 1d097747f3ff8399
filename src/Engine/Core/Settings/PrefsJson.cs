using System.Text.Json.Serialization;

namespace MergeLegion.Engine;

/// <summary>The preferences file's JSON, generated at build time (no reflection, so trimming cannot break it).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class PrefsJson : JsonSerializerContext;
