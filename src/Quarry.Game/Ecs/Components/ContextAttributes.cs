// Mark which contexts a component belongs to; the entity code generator reads them.

[AttributeUsage(AttributeTargets.Class)]
public sealed class GameAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class InputAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class MetaAttribute : Attribute
{
}
