namespace Engine.Core;

/// <summary>
/// Unordered lists whose items keep their own place in them (a field of the item's): adding and removing cost O(1) and
/// allocate nothing; a removal moves the last item into the gap. A slot of -1 means "not in the list".
/// </summary>
internal static class SlottedList
{
    public delegate ref int SlotOf<in T>(T item);

    /// <summary>Adds the item unless its slot says it is in already.</summary>
    public static bool Add<T>(List<T> items, T item, SlotOf<T> slotOf)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return false;
        slot = items.Count;
        items.Add(item);
        return true;
    }

    /// <summary>Removes the item if it is where its slot says; its slot becomes -1 and the item moved into its place learns its new one.</summary>
    public static bool Remove<T>(List<T> items, T item, SlotOf<T> slotOf) where T : class
    {
        ref int slot = ref slotOf(item);
        int i = slot;
        if (i < 0 || i >= items.Count || items[i] != item) return false;
        int last = items.Count - 1;
        T moved = items[last];
        items[i] = moved;
        slotOf(moved) = i;
        items.RemoveAt(last);
        slot = -1;
        return true;
    }
}
