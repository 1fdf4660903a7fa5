/*
 * Lets tests check which engine callbacks ran and in what order. Each callback passes through Note
 * into one static journal, so the entries of several objects are interleaved as they happened, and
 * Take hands them over and empties it.
 */
using Quarry.Engine;

namespace Quarry.Engine.Tests;

/// <summary>A behaviour that writes every callback it gets into a shared journal as "name:Callback".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Outlives a single test, so clear it or call Take before the part to be checked.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string Label = "";

    /// <summary>
    /// Worked out at each callback, so a label set after Awake changes only later entries.
    /// </summary>
    private string Who => Label.Length > 0 ? Label : sceneObject.name;

    private void Note(string what) => Journal.Add($"{Who}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected internal override void OnApplicationQuit() => Note("Quit");

    public static List<string> Take()
    {
        // Copied before clearing, since returning the journal itself would give the caller an
        // empty list.
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }
}
