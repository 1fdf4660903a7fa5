/*
 * Checks that a mesh on the interface layer is drawn by its model view alone. A blue panel fills
 * the right half of the window with a slot in its middle, while the red box stands in the world
 * where the camera would show it on the left. Red in the slot and none on the left proves the
 * separation; hiding the target must then bring the blue back.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Color = Quarry.Engine.Color;

namespace Quarry.Desktop.Tests.UI;

/// <summary>Interface-layer meshes appear in their model view over the panel, and nowhere in the world.</summary>
[Collection("Window")]
public class ModelViewWindowTests
{
    [SkippableFact]
    public void AModelOnTheInterfaceLayerShowsInItsRectangleOverThePanelAndNotInTheWorld() => WindowHarness.Run(w =>
    {
        var canvas = Canvas.Create("Canvas", new Vector2(800, 600));
        var panel = RectTransform.Create("Panel", canvas.transform);
        // Anchors from 0.5 to 1 across and 0 to 1 upwards, with no extra size, make the panel
        // cover x 400 to 800.
        panel.anchorMin = new Vector2(0.5f, 0f);
        panel.anchorMax = Vector2.One;
        panel.sizeDelta = Vector2.Zero;
        panel.sceneObject.AddComponent<Image>().color = new Color(0.1f, 0.2f, 0.8f);
        var slot = RectTransform.Create("Slot", panel);
        // Centred in the panel, the slot spans x 500 to 700 and y 200 to 400, hence the sample at
        // 600,300.
        slot.sizeDelta = new Vector2(200, 200);

        // The pivot stands where the world camera looks (left half): drawn there, it would show red.
        var pivot = new SceneObject("Pivot");
        pivot.transform.position = new Vector3(-2.5f, 0, 0);
        var box = w.Shape(ShapeKind.Box, Vector3.Zero, new Vector3(1.5f), new Color(0.9f, 0.1f, 0.1f));
        // Keeping the local position puts the box on the pivot at x = -2.5; keeping the world
        // position would leave it at the origin.
        box.transform.SetParent(pivot.transform, worldPositionStays: false);
        box.sceneObject.layer = RenderList.InterfaceLayer;
        var view = slot.sceneObject.AddComponent<ModelView>();
        view.target = pivot;
        view.height = 2f;

        w.Frames(2);
        var image = w.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", "model-view.png"));
        var centre = image.GetPixel(600, 300);
        Assert.True(Pixels.IsRed(centre), $"the box shows in the middle of its slot, got {centre}");
        // This point is on the panel but outside the slot.
        var panelOutside = image.GetPixel(760, 40);
        Assert.True(Pixels.IsBlue(panelOutside), $"the panel shows around the slot, got {panelOutside}");
        // Samples the left half every 8 pixels, fine enough to hit a box of this size.
        for (var x = 0; x < 400; x += 8)
            for (var y = 0; y < 600; y += 8)
                Assert.False(Pixels.IsRed(image.GetPixel(x, y)), $"the world camera drew an interface-layer mesh at {x},{y}");

        // Hidden target: nothing is drawn in the slot.
        pivot.SetActive(false);
        w.Frames(2);
        Assert.True(Pixels.IsBlue(w.Capture().GetPixel(600, 300)), "a hidden model leaves the panel bare");
    });
}
