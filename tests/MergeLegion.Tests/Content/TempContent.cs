/*
 * Copies the content directory's files into a uniquely named temporary directory, so a test can
 * break or change one without touching the source. Edit parses a file, has Apply walk to each path
 * in turn and writes the tree back; later edits in one call therefore see the earlier ones.
 * Dispose removes the directory.
 */
using System.Text.Json.Nodes;
using MergeLegion.Content;

namespace MergeLegion.Tests.Content;

/// <summary>A throw-away copy of the shipped content files that a test may edit.</summary>
sealed class TempContent : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "ml-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Dir);
        foreach (var f in Directory.GetFiles(ContentLoader.DefaultDirectory))
            File.Copy(f, Path.Combine(Dir, Path.GetFileName(f)));
    }

    public string PathOf(string file) => Path.Combine(Dir, file);

    /// <summary>
    /// Applies edits of the form "path=json" separated by " ; ". A path is dot-separated with [i] indexes;
    /// "=json" sets, a missing "=" deletes; "[+]" appends; "[-i]" removes element i.
    /// </summary>
    public void Edit(string file, string edits)
    {
        var root = JsonNode.Parse(File.ReadAllText(PathOf(file)))!;
        foreach (var edit in edits.Split(" ; "))
        {
            // Only the first "=" splits, so the JSON value may contain more of them; a value
            // holding " ; " would already have been cut above.
            var eq = edit.IndexOf('=');
            var path = eq < 0 ? edit : edit[..eq];
            var value = eq < 0 ? null : JsonNode.Parse(edit[(eq + 1)..]);
            Apply(root, path, value, eq < 0);
        }
        File.WriteAllText(PathOf(file), root.ToJsonString());
    }

    static void Apply(JsonNode root, string path, JsonNode? value, bool delete)
    {
        // Indexes become parts of their own, marked by a leading "[": "units[2].hp" gives "units",
        // "[2", "hp".
        var parts = new List<string>();
        foreach (var seg in path.Split('.'))
        {
            var b = seg.IndexOf('[');
            if (b < 0) { parts.Add(seg); continue; }
            if (b > 0) parts.Add(seg[..b]);
            foreach (var idx in seg[b..].Split('[', StringSplitOptions.RemoveEmptyEntries)) parts.Add("[" + idx.TrimEnd(']'));
        }
        var node = root;
        // Stops one short of the end, because the last part is changed on its parent. Intermediate
        // nodes must exist.
        for (var i = 0; i < parts.Count - 1; i++)
            node = parts[i][0] == '[' ? node[int.Parse(parts[i][1..])]! : node[parts[i]]!;
        var last = parts[^1];
        if (last == "[+") node.AsArray().Add(value);
        else if (last.StartsWith("[-")) node.AsArray().RemoveAt(int.Parse(last[2..]));
        else if (last[0] == '[')
        {
            if (delete) node.AsArray().RemoveAt(int.Parse(last[1..]));
            else node[int.Parse(last[1..])] = value;
        }
        else if (delete) node.AsObject().Remove(last);
        else node[last] = value;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
