/*
 * Tests entities against three sets of component indices and gives those sets value equality. The
 * static factories start a matcher, and NoneOf derives a new one instead of changing the old. On
 * each path the indices are sorted and stripped of duplicates before the private constructor
 * stores them and computes their union and hash. Equality and hashing rely on that form, so the
 * exposed arrays must not be modified afterwards.
 */
using System.Text;

namespace Quarry.Entities;

/// <summary>
/// All of, any of and none of a set of component indices. Matchers with the same indices are equal,
/// so a context hands out one group for them.
/// </summary>
public sealed class Matcher<TEntity> : IMatcher<TEntity>, IEquatable<Matcher<TEntity>> where TEntity : Entity
{
    private readonly int _hash;
    /// <summary>
    /// Built on the first ToString and kept, so component names assigned after that no longer show
    /// in it.
    /// </summary>
    private string? _text;

    private Matcher(int[] allOf, int[] anyOf, int[] noneOf, string[]? componentNames)
    {
        AllOfIndices = allOf;
        AnyOfIndices = anyOf;
        NoneOfIndices = noneOf;
        Indices = Distinct(allOf.Concat(anyOf).Concat(noneOf));
        ComponentNames = componentNames;
        // The salts tie each index to its role. Without them AllOf(5) and AnyOf(5) would hash
        // alike, and AllOf(5).NoneOf(5) would cancel out to the hash of an empty matcher.
        _hash = HashOf(allOf, 1) ^ HashOf(anyOf, 2) ^ HashOf(noneOf, 3);
    }

    public int[] Indices { get; }
    public int[] AllOfIndices { get; }
    public int[] AnyOfIndices { get; }
    public int[] NoneOfIndices { get; }

    /// <summary>Names of the context's components, for readable messages only.</summary>
    public string[]? ComponentNames { get; set; }

    public static Matcher<TEntity> AllOf(params int[] indices) => new(Distinct(indices), [], [], null);

    public static Matcher<TEntity> AllOf(params IMatcher<TEntity>[] matchers) =>
        new(Merge(matchers), [], [], NamesOf(matchers));

    public static Matcher<TEntity> AnyOf(params int[] indices) => new([], Distinct(indices), [], null);

    public static Matcher<TEntity> AnyOf(params IMatcher<TEntity>[] matchers) =>
        new([], Merge(matchers), [], NamesOf(matchers));

    /// <summary>This matcher, further excluding entities that hold any of <paramref name="indices"/>.</summary>
    public Matcher<TEntity> NoneOf(params int[] indices) =>
        new(AllOfIndices, AnyOfIndices, Distinct(NoneOfIndices.Concat(indices)), ComponentNames);

    public Matcher<TEntity> NoneOf(params IMatcher<TEntity>[] matchers) =>
        new(AllOfIndices, AnyOfIndices, Distinct(NoneOfIndices.Concat(Merge(matchers))), ComponentNames ?? NamesOf(matchers));

    /// <summary>
    /// An empty set is skipped, so a matcher without indices accepts every entity.
    /// </summary>
    public bool Matches(TEntity entity) =>
        (AllOfIndices.Length == 0 || entity.HasComponents(AllOfIndices))
        && (AnyOfIndices.Length == 0 || entity.HasAnyComponent(AnyOfIndices))
        && (NoneOfIndices.Length == 0 || !entity.HasAnyComponent(NoneOfIndices));

    /// <summary>
    /// The hash rejects most unequal pairs cheaply; the element-by-element comparison is enough
    /// after it because the arrays are sorted.
    /// </summary>
    public bool Equals(Matcher<TEntity>? other) =>
        other != null && other._hash == _hash
        && AllOfIndices.AsSpan().SequenceEqual(other.AllOfIndices)
        && AnyOfIndices.AsSpan().SequenceEqual(other.AnyOfIndices)
        && NoneOfIndices.AsSpan().SequenceEqual(other.NoneOfIndices);

    public override bool Equals(object? obj) => Equals(obj as Matcher<TEntity>);

    public override int GetHashCode() => _hash;

    public override string ToString() => _text ??= Describe();

    private string Describe()
    {
        var text = new StringBuilder();
        Append(text, "AllOf", AllOfIndices);
        Append(text, "AnyOf", AnyOfIndices);
        Append(text, "NoneOf", NoneOfIndices);
        return text.ToString();
    }

    private void Append(StringBuilder text, string kind, int[] indices)
    {
        if (indices.Length == 0) return;
        if (text.Length > 0) text.Append('.');
        text.Append(kind).Append('(');
        for (var i = 0; i < indices.Length; i++)
        {
            if (i > 0) text.Append(", ");
            var index = indices[i];
            // Falls back to the number when there are no names or the index lies past their end.
            text.Append(ComponentNames != null && index < ComponentNames.Length ? ComponentNames[index] : index.ToString());
        }
        text.Append(')');
    }

    /// <summary>
    /// Flattens each matcher to all its indices, whatever their role: AllOf(AnyOf(1, 2), AllOf(3))
    /// requires 1, 2 and 3.
    /// </summary>
    private static int[] Merge(IMatcher<TEntity>[] matchers) => Distinct(matchers.SelectMany(m => m.Indices));

    private static string[]? NamesOf(IMatcher<TEntity>[] matchers) =>
        matchers.OfType<Matcher<TEntity>>().Select(m => m.ComponentNames).FirstOrDefault(names => names != null);

    /// <summary>
    /// Gives one canonical form for a set: 4, 1, 4 becomes 1, 4.
    /// </summary>
    private static int[] Distinct(IEnumerable<int> indices) => indices.Distinct().Order().ToArray();

    private static int HashOf(int[] indices, int salt)
    {
        var hash = new HashCode();
        hash.Add(salt);
        foreach (var index in indices) hash.Add(index);
        return hash.ToHashCode();
    }
}
