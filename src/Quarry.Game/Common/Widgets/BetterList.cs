using System.Collections;

namespace Quarry.Common;

/// <summary>
/// A growable array list that hands out its buffer: it grows to twice its capacity (32 at first), keeps
/// its buffer on <see cref="Clear"/>, and sorts stably in place.
/// </summary>
public sealed class BetterList<T> : IEnumerable<T>
{
    public T[]? buffer;
    public int size;

    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length) AllocateMore();
        buffer![size++] = item;
    }

    /// <summary>Inserts at <paramref name="index"/>; an index outside 0 … size − 1 appends.</summary>
    public void Insert(int index, T item)
    {
        if (index < 0 || index >= size)
        {
            Add(item);
            return;
        }
        if (size == buffer!.Length) AllocateMore();
        Array.Copy(buffer!, index, buffer!, index + 1, size - index);
        buffer![index] = item;
        size++;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item)
    {
        if (buffer is null) return -1;
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < size; i++)
            if (comparer.Equals(buffer[i], item)) return i;
        return -1;
    }

    /// <summary>Removes the first equal item, shifting the later ones left; false when absent.</summary>
    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    /// <summary>Removes the item at <paramref name="index"/>; an index out of range is ignored.</summary>
    public void RemoveAt(int index)
    {
        if (buffer is null || index < 0 || index >= size) return;
        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    /// <summary>The last item, taken off the list; default when empty.</summary>
    public T? Pop()
    {
        if (buffer is null || size == 0) return default;
        var item = buffer[--size];
        buffer[size] = default!;
        return item;
    }

    /// <summary>Empties the list and keeps the buffer for reuse.</summary>
    public void Clear() => size = 0;

    /// <summary>Empties the list and drops the buffer.</summary>
    public void Release()
    {
        size = 0;
        buffer = null;
    }

    /// <summary>The buffer trimmed to exactly the items (none at all when empty), which it then is.</summary>
    public T[] ToArray()
    {
        if (size == 0)
        {
            buffer = null;
            return [];
        }
        if (buffer!.Length != size) Array.Resize(ref buffer, size);
        return buffer;
    }

    /// <summary>
    /// Neighbour-swap passes, each restarting one before the first place the last pass swapped at, until a
    /// pass swaps nothing. Equal items keep their order.
    /// </summary>
    public void Sort(Comparison<T> comparer)
    {
        if (buffer is null) return;
        var start = 0;
        var max = size - 1;
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = start; i < max; i++)
            {
                if (comparer(buffer[i], buffer[i + 1]) <= 0) continue;
                (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
                if (!changed) start = i == 0 ? 0 : i - 1;
                changed = true;
            }
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < size; i++) yield return buffer![i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void AllocateMore()
    {
        var grown = buffer is null ? new T[32] : new T[Math.Max(buffer.Length * 2, 32)];
        if (buffer is not null && size > 0) Array.Copy(buffer, grown, size);
        buffer = grown;
    }
}
