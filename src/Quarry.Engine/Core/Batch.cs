namespace Quarry.Engine;

/// <summary>
/// Objects created while a batch is open stay dormant (no callbacks) until the outermost batch closes;
/// then the whole set wakes at once, so Awake and OnEnable see every object and reference of a loaded
/// scene or cloned tree. Template batches keep their objects dormant for good.
/// </summary>
internal static class Batch
{
    private sealed class Frame(bool keepDormant)
    {
        public readonly bool KeepDormant = keepDormant;
        public readonly List<SceneObject> Created = new();
    }

    private static readonly Stack<Frame> s_frames = new();

    public static bool IsOpen => s_frames.Count > 0;

    public static void Open(bool keepDormant = false) => s_frames.Push(new Frame(keepDormant));

    internal static void Adopt(SceneObject o)
    {
        o.dormant = true;
        s_frames.Peek().Created.Add(o);
    }

    /// <summary>Ends the innermost batch; the outermost one wakes everything created inside it.</summary>
    public static void Close()
    {
        var frame = s_frames.Pop();
        if (frame.KeepDormant) return;
        if (s_frames.Count > 0)
        {
            s_frames.Peek().Created.AddRange(frame.Created);
            return;
        }
        foreach (var o in frame.Created) o.dormant = false;
        Lifecycle.Wake(frame.Created);
    }

    /// <summary>Ends the innermost batch after a failure: its objects go away without any callback.</summary>
    public static void Abandon()
    {
        var frame = s_frames.Pop();
        foreach (var o in frame.Created) Destruction.DestroyDormant(o);
    }

    internal static void Reset() => s_frames.Clear();
}
