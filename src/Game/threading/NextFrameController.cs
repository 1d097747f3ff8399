using MergeLegion.Engine;
using MergeLegion.Game;

/// <summary>
/// Runs queued actions one per frame, after every object of the frame has been updated (main
/// thread only).
/// </summary>
public sealed class NextFrameController : Behaviour
{
    /// <summary>The calling thread's game's most recently made controller.</summary>
    public static NextFrameController? active
    {
        get => GameWorld.Current.nextFrame;
        set => GameWorld.Current.nextFrame = value;
    }

    public readonly Queue<Action> queue = new();

    public NextFrameController() => active = this;

    public void Enqueue(Action action) => queue.Enqueue(action);

    protected override void OnEnable() => gameObject.scene.AddEndOfFrameHook(RunOne);

    protected override void OnDisable() => gameObject.scene.RemoveEndOfFrameHook(RunOne);

    protected override void OnDestroy()
    {
        if (active == this) active = null;
    }

    void RunOne()
    {
        if (queue.Count > 0) queue.Dequeue()();
    }
}
