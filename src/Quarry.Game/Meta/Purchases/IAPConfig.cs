using Quarry.Engine;

namespace Quarry;

/// <summary>The products the store sells; no store is connected yet, so nothing reads the list.</summary>
public sealed class IAPConfig : Asset
{
    public List<IAPDefinition> inAppConfig = [];

    public void Setup() { }

    public void SetupSettings() { }
}

/// <summary>One product as the store knows it.</summary>
[Serializable]
public sealed class IAPDefinition
{
    public string iapName = "";
    public float suggestedPrice;
    [ProductId("Product id")] public string productId = "";
    public ProductType productType;
}

public enum ProductType { Consumable, NonConsumable, Subscription }

/// <summary>Marks a field holding a store product identifier (for editors).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProductIdAttribute(string label) : Attribute
{
    public string label = label;
}
