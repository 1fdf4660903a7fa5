/*
 * Provides behaviour and asset types that tests can name in content files and fill with data.
 * Mover gathers many kinds of field, from plain values and collections to references to objects
 * and assets, and records what it sees while waking. TestConfig is an asset that can refer to
 * another and notes its OnLoaded call.
 */
using System.Numerics;
using Quarry.Engine;

namespace Quarry.Engine.Tests;

public enum Mode { Walk, Roll }

public class Settings
{
    public int lives;
    public Vector2 size;
}

public class Mover : Behaviour
{
    public float speed;
    public int count;
    public string label = "";
    public Mode mode;
    public Color tint;
    public Quaternion facing = Quaternion.Identity;
    public List<Vector3> points = new();
    public string[] tags = [];
    public Settings settings = new();
    public Dictionary<string, int>? table;
    public Mover? buddy;
    public Transform? target;
    public SceneObject? prefab;
    public List<Transform> waypoints = new();
    public TestConfig? config;
    /// <summary>
    /// Private but marked for serialization; Secret lets tests read it.
    /// </summary>
    [SerializeField] private float _secret = 0;
    public float Limit { get; set; }

    // Runtime state: not stored, not copied by clones.
    private int _runtimeCounter;
    public int RuntimeCounter { get => _runtimeCounter; set => _runtimeCounter = value; }
    public Action onTick = () => { };

    public float Secret => _secret;

    // What Awake saw, to check that a loaded scene is complete before anything wakes.
    public bool awakeSawBuddyFields;
    public int awakeSawMovers;

    protected internal override void Awake()
    {
        // True only if the buddy is already linked and its speed filled in, so the content must
        // give the buddy a nonzero speed.
        awakeSawBuddyFields = buddy is not null && buddy.speed != 0;
        // Inactive movers count too: if a scene holds three, each should see 3 even when it wakes
        // first.
        awakeSawMovers = FindObjectsOfType<Mover>(includeInactive: true).Length;
    }
}

public class TestConfig : Asset
{
    public float speed;
    public List<string> names = new();
    public TestConfig? next;
    public bool loadedCalled;

    protected internal override void OnLoaded() => loadedCalled = true;
}
