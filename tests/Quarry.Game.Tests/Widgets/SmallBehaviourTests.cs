/*
 * Covers small components that work independently of one another: a spinner, a sprite sheet
 * animation, a platform switch, a project name label and an invisible touch catcher. Each test
 * builds its own objects, sets the component's public fields and checks the effect on the
 * transform, material, active state or canvas. The spinner and the platform switch are configured
 * on an inactive object, because activation is what makes them act on their fields.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Tests.Core;

namespace Quarry.Tests.Widgets;

public class SmallBehaviourTests : HeadlessEngineTest
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RotateTurnsByItsAmountPerSecond(bool isLocal, bool eulerAngles)
    {
        var parent = new SceneObject("Parent");
        // The parent is tilted by 90 degrees so that local and world axes differ and the isLocal
        // cases really take different paths.
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var o = new SceneObject("Spinner");
        o.SetActive(false); // set up before it wakes, as a scene's fields are
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        var rotate = o.AddComponent<Rotate>();
        rotate.amount = new Vector3(0, 0, 90);
        rotate.isLocal = isLocal;
        rotate.eulerAngles = eulerAngles;
        o.SetActive(true);
        var start = o.transform.rotation;
        Step(50); // one second
        var turned = Quaternion.Inverse(start) * o.transform.rotation;
        // A unit quaternion's W is the cosine of half the angle. The absolute value treats q and
        // -q as the same turn, and the clamp keeps rounding above 1 from making Acos return NaN.
        // The range below allows more than two frames of 1.8 degrees either way.
        var angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 85f, 95f);
    }

    [Fact]
    public void SpriteAnimationStepsThroughTheTilesOfItsSheet()
    {
        var material = new Material();
        var o = new SceneObject("Sheet");
        var animation = o.AddComponent<SpriteAnimation>();
        animation.uvTieX = 2;
        animation.uvTieY = 2;
        animation.fps = 10;
        animation.material = material;
        var offsets = new List<Vector2>();
        for (var i = 0; i < 30; i++)
        {
            Step();
            // Only changes are recorded: at 10 fps a tile lasts about five frames, so 30 frames
            // yield six entries.
            if (offsets.Count == 0 || offsets[^1] != material.mainTextureOffset) offsets.Add(material.mainTextureOffset);
        }
        Assert.Equal(new Vector2(0.5f, 0.5f), material.mainTextureScale);
        // The row at offset Y 0.5 plays first, left to right, then the row at 0, and after four
        // tiles it starts over.
        Assert.Equal([new(0, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0.5f, 0), new(0, 0.5f), new(0.5f, 0.5f)], offsets.Take(6));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void PlatformEnableShowsItsObjectByWhetherThisPlatformIsListed(bool listed, bool enable, bool active)
    {
        var o = new SceneObject("Platform only");
        o.SetActive(false);
        var p = o.AddComponent<PlatformEnable>();
        // The object ends up active exactly when listed equals enable. The unlisted case names
        // Android, so it holds as long as the tests run on another platform.
        p.platforms = listed ? [Application.platform] : [RuntimePlatform.Android];
        p.enable = enable;
        o.SetActive(true);
        Assert.Equal(active, o.activeSelf);
    }

    [Fact]
    public void TheProjectNameLabelAndTheBlankControl()
    {
        var canvas = Canvas.Create("Canvas", new Vector2(1280, 720));
        var label = RectTransform.Create("Name", canvas.transform);
        var text = label.sceneObject.AddComponent<Text>();
        label.sceneObject.AddComponent<ProjectNameLabel>();
        Assert.Equal("Quarry", text.text);

        var blank = RectTransform.Create("Catcher", canvas.transform);
        blank.anchorMin = Vector2.Zero;
        blank.anchorMax = Vector2.One;
        blank.sizeDelta = Vector2.Zero;
        blank.sceneObject.AddComponent<BlankControl>();
        Step();
        // The blank control covers the whole canvas, so it is hit even near a corner, though it
        // must add no rectangle or image to the frame.
        Assert.Same(blank, CanvasSystem.Raycast(new Vector2(20, 700)));
        var drawn = Overlay.Frame.Commands.ToArray().Count(c => c.kind is DrawKind.RoundedRect or DrawKind.Image);
        Assert.Equal(0, drawn);
    }
}
