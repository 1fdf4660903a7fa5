using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>A feature flag: an asset whose identity is all there is to it.</summary>
public sealed class ScriptableFlag : Asset;

/// <summary>The feature flags that are on in this build.</summary>
public sealed class ActiveFlags : Asset
{
    public List<ScriptableFlag> list = [];

    public bool Contains(ScriptableFlag flag) => list.Contains(flag);
}

/// <summary>Switches its object on or off by whether any of its flags is active.</summary>
public sealed class FlagSwitcher : Behaviour
{
    public enum Behavior { ActiveIfFlags = 0, InactiveIfFlags = 1 }

    public Behavior behavior;
    public List<ScriptableFlag> flags = [];

    public void Init(ActiveFlags activeFlags)
    {
        var common = false;
        foreach (var flag in flags)
            if (flag is not null && activeFlags.Contains(flag)) common = true;
        sceneObject.SetActive(behavior == Behavior.ActiveIfFlags ? common : !common);
    }
}
