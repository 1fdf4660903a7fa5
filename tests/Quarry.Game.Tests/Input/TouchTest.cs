/*
 * Gives the pointer tests their shared setup and helpers. Press, MoveTo and Release each change
 * the scripted host and then step the engine once, so the effect is visible when they return. The
 * container holds the same Config instance the tests see, so they can adjust it before they create
 * what they test.
 */
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Tests.InputTests;

/// <summary>A headless engine with a scripted pointer, fresh contexts and the touch configuration in a container.</summary>
public abstract class TouchTest : HeadlessEngineTest
{
    protected readonly Contexts Contexts = new();
    protected readonly InputConfig Config = new()
    {
        inputQueueSize = 3,
        swipe = new Swipe { time = 0.5f, minDistance = 1f, maxDistance = 2f },
        joystic = new Joystic { size = 0.5f, dragSize = 1f },
    };
    protected readonly DiContainer Container = new();

    protected TouchTest()
    {
        Container.BindInstance(Contexts);
        Container.BindInstance(Config);
    }

    protected T Make<T>() where T : Behaviour, new()
    {
        // Injected before it wakes, as scene loading does.
        var owner = new SceneObject(typeof(T).Name);
        // On an inactive owner the added behaviour does not wake yet; it wakes at SetActive(true),
        // when its injected members are set.
        owner.SetActive(false);
        var behaviour = owner.AddComponent<T>();
        Container.Inject(behaviour);
        owner.SetActive(true);
        return behaviour;
    }

    /// <summary>
    /// Returns a copied list, which later swipes do not change.
    /// </summary>
    protected List<InputEntity> Swipes() => Contexts.input.GetGroup(InputMatcher.Swipe).GetEntities().ToList();

    protected void Press(float x, float y)
    {
        Host.Press(x, y);
        Step();
    }

    protected void MoveTo(float x, float y)
    {
        Host.MoveTo(x, y);
        Step();
    }

    protected void Release()
    {
        Host.Release();
        Step();
    }
}
