/*
 * Tests the detectors that turn pointer movement into direction and drag input. Place fixes the
 * screen density and puts one detector on a full-screen element, then the tests move the pointer
 * and read the input context. The stick's sizes are inches from TouchTest's configuration, so at
 * 100 dpi full deflection is 50 pixels and the drag size 100.
 */
using System.Numerics;
using Quarry.Engine.UI;
using Quarry.Tests.State;

namespace Quarry.Tests.InputTests;

/// <summary>The stick and the drag detector on an interface element covering the screen, driven by the pointer.</summary>
public class PointerDetectorTests : TouchTest
{
    private void Place<T>(float dpi) where T : Quarry.Engine.Behaviour, new()
    {
        Host.Dpi = dpi;
        Step(); // the screen reports its new density from the next frame
        var element = ScreenElements.FullScreen(typeof(T).Name);
        element.AddComponent<T>();
        Container.InjectSceneObject(element);
        Step();
    }

    [Fact]
    public void TheStickDeflectsFromWhereTheFingerWentDownAndItsReferenceTrailsAtTheDragSize()
    {
        Place<DirectionInputDetector>(dpi: 100);
        Assert.False(Contexts.input.hasDirectionInput);

        Press(500, 300);
        Assert.Equal(Vector2.Zero, Contexts.input.directionInput.value);
        MoveTo(530, 300);
        // 30 of 50 pixels.
        Assert.Equal(0.6f, Contexts.input.directionInput.value.X, 1e-4f);
        MoveTo(700, 300);
        // 200 pixels exceed full deflection, so the length is capped at 1.
        Assert.Equal(new Vector2(1, 0), Contexts.input.directionInput.value);
        // The reference point now trails 100 pixels behind, at 600.
        MoveTo(620, 300);
        Assert.Equal(0.4f, Contexts.input.directionInput.value.X, 1e-4f);
        MoveTo(620, 270);
        // The offset (20, -30) is about 36 pixels long, still under 50, so it is scaled without a
        // cap to (0.4, -0.6).
        Assert.Equal(Vector2.Normalize(new Vector2(20, -30)) * MathF.Sqrt(1300) / 50f, Contexts.input.directionInput.value, new Vector2Comparer());

        Release();
        Assert.False(Contexts.input.hasDirectionInput);
    }

    /// <summary>
    /// The drag is 72 pixels long: 0.5 inch at 144 dpi and 1 inch at 72. A density of 30 counts as
    /// 72, so it gives 1 inch too, not 2.4.
    /// </summary>
    [Theory]
    [InlineData(144f, 0.5f)]
    [InlineData(72f, 1f)]
    [InlineData(30f, 1f)]
    public void EveryDragMovementBecomesAnEntityInInches(float dpi, float inches)
    {
        Place<DragInputDetector>(dpi);

        Press(100, 100);
        MoveTo(172, 100);

        // Single also shows that the press itself created no drag entity.
        var drag = Contexts.input.GetGroup(InputMatcher.DragInput).GetEntities().Single();
        Assert.Equal(new Vector2(inches, 0), drag.dragInput.value);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code, which a
        /// constant ensures.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
