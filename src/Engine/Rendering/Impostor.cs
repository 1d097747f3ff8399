namespace MergeLegion.Engine.Rendering;

/// <summary>
/// The farthest look of a mesh renderer: a quad that faces the camera and shows pictures of the object made
/// beforehand, so a figure a few dozen pixels high costs four vertices instead of a few hundred. The pictures are
/// made on a worker the first time one is wanted; until they are ready the renderer draws its meshes as before.
/// </summary>
public sealed class Impostor
{
    /// <summary>Four corners at (±1, ±1) in x and y: the material's vertex stage places and sizes them.</summary>
    public static readonly Mesh Quad = MakeQuad();

    readonly Func<Func<Material>> _bake;
    int _started;
    volatile Func<Material>? _made;
    volatile Exception? _error;
    Material? _material;
    bool _failed;

    /// <param name="bake">
    /// Runs on a worker: makes the pictures and returns what turns them into the material, which then runs on the
    /// drawing thread.
    /// </param>
    public Impostor(Func<Func<Material>> bake) => _bake = bake;

    public string name { get; init; } = "";

    /// <summary>The material that draws <see cref="Quad"/>, or null while its pictures are still being made (or could not be); asking starts making them.</summary>
    public Material? material
    {
        get
        {
            if (_material != null || _failed) return _material;
            if (Interlocked.Exchange(ref _started, 1) == 0) ThreadPool.QueueUserWorkItem(static self => self.Bake(), this, preferLocal: false);
            if (_made is { } make) _material = make();
            else if (_error is { } error)
            {
                _failed = true;
                Debug.LogWarning($"Impostor/\"{name}\" draws its meshes instead: its pictures could not be made ({error.Message})");
            }
            return _material;
        }
    }

    /// <summary>Makes the pictures now (or waits for the worker making them), for tools and tests that look at them straight away.</summary>
    public Material? Ready()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0) Bake();
        else SpinWait.SpinUntil(() => _made != null || _error != null);
        return material;
    }

    void Bake()
    {
        try
        {
            _made = _bake();
        }
        catch (Exception e)
        {
            _error = e;
        }
    }

    static Mesh MakeQuad()
    {
        var mesh = new Mesh { name = "impostor quad" };
        mesh.vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)];
        mesh.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }
}
