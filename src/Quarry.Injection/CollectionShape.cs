/*
 * Recognises collection types and builds them. TryGet classifies a type once and caches the
 * answer; the caller then fills the list from NewList and passes it to Finish, which turns it into
 * the requested type.
 */
using System.Collections;
using System.Collections.Concurrent;

namespace Quarry.Injection;

/// <summary>
/// A member type the container fills with every binding of its element type: T[], List&lt;T&gt; and the
/// read-only list and enumerable interfaces List&lt;T&gt; implements.
/// </summary>
internal sealed class CollectionShape
{
    /// <summary>
    /// Null is cached too, so a type that is no collection is examined by reflection once and then
    /// answered from here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CollectionShape?> Cache = new();
    private static readonly Type[] ListInterfaces =
    [
        typeof(IEnumerable<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>),
        typeof(ICollection<>), typeof(IList<>), typeof(List<>),
    ];

    private readonly Type _listType;
    private readonly bool _isArray;

    private CollectionShape(Type element, bool isArray)
    {
        Element = element;
        _isArray = isArray;
        _listType = typeof(List<>).MakeGenericType(element);
    }

    public Type Element { get; }

    public static bool TryGet(Type type, out CollectionShape shape)
    {
        shape = Cache.GetOrAdd(type, Create)!;
        return shape is not null;
    }

    public IList NewList() => (IList)Activator.CreateInstance(_listType)!;

    public object Finish(IList items)
    {
        // A List<T> already implements the accepted interfaces, so it is returned as it is; an
        // array request costs a copy.
        if (!_isArray) return items;
        var array = Array.CreateInstance(Element, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static CollectionShape? Create(Type type)
    {
        // Only one-dimensional arrays count: int[] gives element int, while int[,] falls through
        // to null.
        if (type.IsArray && type.GetArrayRank() == 1) return new CollectionShape(type.GetElementType()!, isArray: true);
        if (type.IsGenericType && ListInterfaces.Contains(type.GetGenericTypeDefinition()))
            return new CollectionShape(type.GetGenericArguments()[0], isArray: false);
        return null;
    }
}
