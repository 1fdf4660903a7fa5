using Quarry.Engine;

namespace Quarry;

/// <summary>Like <see cref="Manager{T}"/>, and its object survives scene unloads.</summary>
public abstract class PersistentManager<T> : Behaviour where T : PersistentManager<T>
{
    private static T? _instance;

    // A new engine run starts with no manager found yet.
    static PersistentManager() => EngineRuntime.Resetting += () => _instance = null;

    public static T? Instance => IsAlive(_instance) ? _instance : _instance = FindObjectOfType<T>();

    public static bool HasInstance => IsAlive(_instance);

    protected override void Awake()
    {
        if (IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(sceneObject);
            return;
        }
        _instance = (T)this;
        DontDestroyOnLoad(sceneObject);
        Initialize();
    }

    protected virtual void Initialize()
    {
    }
}
