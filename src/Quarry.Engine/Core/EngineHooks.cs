using System.Collections;

namespace Quarry.Engine;

// Seams between the object model and the engine's runtime. The runtime fills these in.

internal static partial class Lifecycle
{
    internal static void OnObjectCreated(SceneObject o) { }
    internal static void OnComponentAdded(SceneObject o, Component c) { }
    internal static void OnActiveChanged(SceneObject o, bool wasActiveInHierarchy) { }
    internal static void OnParentChanged(SceneObject o, bool wasActiveInHierarchy) { }
    internal static void OnEnabledChanged(Behaviour b) { }
}

internal static class Messaging
{
    internal static void Send(SceneObject target, string methodName, object? value, bool broadcast) { }
}

/// <summary>A running iterator routine started by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    public bool IsRunning { get; internal set; } = true;
}

internal static class Routines
{
    internal static Routine Start(Behaviour owner, IEnumerator body) => new(owner, body);
    internal static void Stop(Routine routine) => routine.IsRunning = false;
    internal static void StopAll(Behaviour owner) { }
}

public static partial class SceneManager
{
    /// <summary>The scene new objects go to: the active scene.</summary>
    internal static Scene? SceneForNewObjects => null;
}
