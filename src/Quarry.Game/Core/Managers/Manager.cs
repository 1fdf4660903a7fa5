using Quarry.Engine;

namespace Quarry;

/// <summary>
/// A behaviour of which one instance is live at a time, found in the loaded scenes on first use.
/// A second one destroys its own object when it is created.
/// </summary>
public abstract class Manager<T> : Behaviour where T : Manager<T>
{
    private static T? _instance;
    private static bool _isInstanceCached;

    // A new engine run starts with no manager found yet.
    static Manager() => EngineRuntime.Resetting += Forget;

    public static T? Instance
    {
        get
        {
            if (!_isInstanceCached)
            {
                _instance = FindObjectOfType<T>();
                _isInstanceCached = _instance is not null;
            }
            return _instance;
        }
    }

    public static bool HasInstance => IsAlive(_instance);

    protected override void Awake()
    {
        if (IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(sceneObject);
            return;
        }
        _instance = (T)this;
        _isInstanceCached = true;
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) Forget();
    }

    protected override void OnApplicationQuit() => Forget();

    protected virtual void Initialize()
    {
    }

    // The next use searches again, so a manager of a later scene is found.
    private static void Forget()
    {
        _instance = null;
        _isInstanceCached = false;
    }
}
