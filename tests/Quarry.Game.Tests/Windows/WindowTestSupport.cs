using Quarry.Tests.Core;
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Game.Tests.Windows;

/// <summary>A headless engine with a canvas, an update manager and a container that can inject interface objects.</summary>
public abstract class WindowTest : HeadlessEngineTest
{
    protected readonly Contexts Contexts = new();
    protected readonly Canvas Canvas;
    protected readonly UpdateManager Updates;
    protected readonly DiContainer Container = new();

    protected WindowTest(bool gameContent = false)
    {
        if (gameContent)
        {
            EngineRuntime.Start(new EngineOptions
            {
                Backend = Host,
                ContentRoot = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"),
                DataFolder = TestFolders.Create("window-tests"),
            });
        }
        Canvas = Canvas.Create("Canvas");
        Updates = new SceneObject("Updates").AddComponent<UpdateManager>();
        Container.Install(new Installing(c =>
        {
            c.BindInstance(Contexts);
            c.BindInstance(Updates);
            Bind(c);
        }));
    }

    /// <summary>Extra bindings of a test class.</summary>
    protected virtual void Bind(DiContainer container) { }

    /// <summary>A visible window (full screen unless given a size) under <paramref name="parent"/> or the canvas, injected.</summary>
    protected Window MakeWindow(string name, Transform? parent = null, bool inject = true)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.transform);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.sceneObject.AddComponent<CanvasGroup>();
        var window = rt.sceneObject.AddComponent<Window>();
        if (inject) Container.Inject(window);
        return window;
    }

    /// <summary>Clicks with the primary pointer in the middle of an element, as a player would.</summary>
    protected void Click(Component element)
    {
        Step();
        var centre = ScreenCentre(element);
        Host.Press(centre.X, centre.Y);
        Step();
        Host.Release();
        Step();
    }

    protected static Vector2 ScreenCentre(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        var sum = corners[0] + corners[1] + corners[2] + corners[3];
        return new Vector2(sum.X, sum.Y) / 4f;
    }
}

public sealed class CallLog : IUpdateable
{
    private readonly List<string> _calls;
    private readonly string _name;

    public CallLog(List<string> calls, string name)
    {
        _calls = calls;
        _name = name;
    }

    public void UpdateCallback() => _calls.Add(_name);
}
