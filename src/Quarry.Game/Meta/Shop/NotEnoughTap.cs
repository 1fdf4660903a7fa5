using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Sits on a draw's button: the button stays dimmed and inert while the price is out of reach, and a tap
/// on it then offers the matching pack instead (the draw itself never runs unpaid). A change of the
/// banked amounts (a pack bought from the shop) re-dims or lights the draw at once.
/// </summary>
public sealed class NotEnoughTap : MetaListenerView, IPointerClickHandler, IAnyStoredResourcesListener
{
    [Inject] private PackOffer _packOffer = null!;

    private ResourceShopButton? Draw => GetComponentInParent<ResourceShopButton>(includeInactive: true);

    protected override void Listen(MetaEntity listenerEntity) => listenerEntity.AddAnyStoredResourcesListener(this);

    public void OnAnyStoredResources(MetaEntity entity, Dictionary<ResourceType, int> values)
    {
        // A closed shop refreshes its draws when it opens.
        if (sceneObject.activeInHierarchy) Draw?.Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        var button = GetComponent<Button>();
        // Only the price dims it here: a window that is opening or closing leaves taps alone.
        if (button is null || Draw is not { } draw || button.interactable || !button.GroupsAllow()) return;
        if (draw.PriceOutOfReach()) _packOffer.Show(draw.resourceType);
    }
}
