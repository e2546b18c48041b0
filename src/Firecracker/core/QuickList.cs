namespace Firecracker;

/// <summary>
/// A growable array list with a fixed growth rule (none or full: 32 slots, then twice the length, never under 32) and cheap
/// clearing: <see cref="Clear"/> keeps the storage and its contents, and removal leaves stale values in the slots from
/// <see cref="Count"/> on. Adding within the capacity, clearing and removing allocate nothing. Main thread only; not safe for
/// concurrent use.
/// </summary>
public sealed class QuickList<T>
{
    /// <summary>The storage (its length is the capacity), or none while the list has no storage.</summary>
    public T[]? buffer;
    private int size;

    public QuickList() : this(8) { }

    /// <summary>A list with storage of exactly <paramref name="size"/> slots (0 is allowed).</summary>
    public QuickList(int size) => buffer = new T[size];

    public int Count => size;

    /// <summary>
    /// Slot <paramref name="i"/> of the storage. Only an index outside the capacity fails (with
    /// <see cref="IndexOutOfRangeException"/>); slots at or past <see cref="Count"/> are not refused, so callers keep to
    /// 0 … <see cref="Count"/> − 1.
    /// </summary>
    public T this[int i]
    {
        get => Storage()[i];
        set => Storage()[i] = value;
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length) AllocateMore();
        buffer![size++] = item;
    }

    /// <summary>Empties the list and keeps its storage, contents included.</summary>
    public void Clear() => size = 0;

    /// <summary>Empties the list and drops its storage; the next <see cref="Add"/> allocates 32 slots.</summary>
    public void Release()
    {
        size = 0;
        buffer = null;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/> (the type's default equality); nothing when there is none.</summary>
    public void Remove(T item)
    {
        if (buffer is null) return;
        EqualityComparer<T> eq = EqualityComparer<T>.Default;
        for (int i = 0; i < size; i++)
        {
            if (!eq.Equals(buffer[i], item)) continue;
            RemoveSlot(i);
            return;
        }
    }

    /// <summary>
    /// Removes the element at <paramref name="index"/> and moves the later ones down; an index at or past <see cref="Count"/>
    /// is ignored, a negative one fails with <see cref="IndexOutOfRangeException"/> before anything changes.
    /// </summary>
    public void RemoveAt(int index)
    {
        if (buffer is null || index >= size) return;
        if (index < 0) throw new IndexOutOfRangeException("QuickList.RemoveAt: index " + index);
        RemoveSlot(index);
    }

    /// <summary>
    /// Trims the storage to <see cref="Count"/> and returns it: the list's own storage, not a copy (a later write through the
    /// indexer shows in it). An empty list drops its storage and returns none.
    /// </summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    // The slot of the removed element is cleared, then the later ones move down; the slot at the new Count keeps the old last value.
    private void RemoveSlot(int index)
    {
        T[] b = buffer!;
        size--;
        b[index] = default!;
        for (int j = index; j < size; j++) b[j] = b[j + 1];
    }

    private void AllocateMore()
    {
        T[] grown = new T[buffer is null ? 32 : Math.Max(buffer.Length << 1, 32)];
        if (buffer is not null && size > 0) buffer.CopyTo(grown, 0);
        buffer = grown;
    }

    private void Trim()
    {
        if (size <= 0)
        {
            buffer = null;
            return;
        }
        if (size >= buffer!.Length) return;
        T[] trimmed = new T[size];
        Array.Copy(buffer, trimmed, size);
        buffer = trimmed;
    }

    private T[] Storage() => buffer ?? throw new IndexOutOfRangeException("QuickList has no storage");
}
