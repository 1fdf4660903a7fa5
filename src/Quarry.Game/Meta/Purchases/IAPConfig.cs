using Quarry.Engine;

namespace Quarry;

/// <summary>The products the store sells, as its purchase dialog names and prices them.</summary>
public sealed class IAPConfig : Asset
{
    public List<IAPDefinition> inAppConfig = [];

    public void Setup() { }

    public void SetupSettings() { }

    /// <summary>The product with that identifier, or null.</summary>
    public IAPDefinition? Find(string productId) => inAppConfig.Find(p => p.productId == productId);

    protected override void OnLoaded()
    {
        for (var i = 0; i < inAppConfig.Count; i++)
        {
            var id = inAppConfig[i].productId;
            if (string.IsNullOrEmpty(id)) throw new InvalidDataException($"IAPConfig '{name}': inAppConfig[{i}].productId is empty");
            if (inAppConfig.FindIndex(p => p.productId == id) != i)
                throw new InvalidDataException($"IAPConfig '{name}': inAppConfig[{i}].productId '{id}' is listed twice");
        }
    }
}

/// <summary>One product as the store knows it.</summary>
[Serializable]
public sealed class IAPDefinition
{
    public string iapName = "";
    public float suggestedPrice;
    [ProductId("Product id")] public string productId = "";
    public ProductType productType;
    /// <summary>Localization code of the name the purchase dialog shows (the plain name when empty).</summary>
    public string nameCode = "";
}

public enum ProductType { Consumable, NonConsumable, Subscription }

/// <summary>Marks a field holding a store product identifier (for editors).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProductIdAttribute(string label) : Attribute
{
    public string label = label;
}
