using Quarry.Entities;

public static class IContextExtensions
{
    /// <summary>The index of component type <typeparamref name="T"/> in the context, or -1.</summary>
    public static int IndexOfComponentType<T>(this IContext context) where T : IComponent =>
        Array.IndexOf(context.ContextInfo.ComponentTypes, typeof(T));

    public static int[] IndicesOfComponentTypes(this IContext context, IEnumerable<Type> types) =>
        types.Select(type => Array.IndexOf(context.ContextInfo.ComponentTypes, type)).ToArray();
}
