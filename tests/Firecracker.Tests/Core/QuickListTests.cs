/*
 * Pins down QuickList<T>, a growable list whose backing array is exposed as buffer and can be
 * longer than Count. Of fills a list through Add, and Items copies the live elements out through
 * the indexer so that they can be compared as plain arrays. Two rules matter to callers: the
 * indexer is limited by the capacity and not by Count, and ToArray trims the storage and hands out
 * that very array. Several tests therefore look at the slots behind Count as well as at the
 * elements.
 */
namespace Firecracker.Tests.Core;

public class QuickListTests
{
    /// <summary>
    /// Up to eight items fit the default storage, so a list built here from a few numbers has a
    /// buffer of length 8 and unused slots behind Count.
    /// </summary>
    private static QuickList<int> Of(params int[] items)
    {
        var list = new QuickList<int>();
        foreach (int i in items) list.Add(i);
        return list;
    }

    /// <summary>
    /// Stops at Count, so outdated values in later slots cannot slip into a comparison.
    /// </summary>
    private static int[] Items<T>(QuickList<T> list) where T : struct
    {
        var items = new int[list.Count];
        for (int i = 0; i < list.Count; i++) items[i] = Convert.ToInt32(list[i]);
        return items;
    }

    /// <summary>
    /// A full list grows to twice its length, but to no less than 32: 3 gives 32, 8 gives 32, 32
    /// gives 64 and 40 gives 80. An initial value of -1 selects the parameterless constructor,
    /// while 0 asks for a list with an empty array.
    /// </summary>
    [Theory]
    [InlineData(-1, 8, 8)]    // the default list holds 8 without growing
    [InlineData(-1, 9, 32)]   // the ninth add grows it to 32
    [InlineData(-1, 33, 64)]
    [InlineData(-1, 65, 128)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 32)]    // no room: 32 at once
    [InlineData(3, 4, 32)]    // twice 3 is under 32
    [InlineData(40, 41, 80)]  // twice the length
    public void Capacity_grows_by_the_rule_and_keeps_the_elements_in_order(int initial, int adds, int capacity)
    {
        QuickList<int> list = initial < 0 ? new QuickList<int>() : new QuickList<int>(initial);
        // Values start at 100 so that an untouched slot, which holds 0, cannot pass for an
        // element.
        for (int i = 0; i < adds; i++) list.Add(100 + i);

        Assert.Equal(capacity, list.buffer!.Length);
        Assert.Equal(adds, list.Count);
        Assert.Equal(Enumerable.Range(100, adds), Items(list));
    }

    [Fact]
    public void ToArray_of_a_full_list_is_its_own_storage()
    {
        // Eight elements fill the default storage exactly, so there is nothing to trim and the
        // list and the result share one array. The write to list[2] shows through it.
        QuickList<int> list = Of(1, 2, 3, 4, 5, 6, 7, 8);
        int[] storage = list.buffer!;

        int[]? array = list.ToArray();
        list[2] = 42;

        Assert.Same(storage, array);
        Assert.Equal(42, array![2]);
    }

    [Fact]
    public void ToArray_of_a_partly_filled_list_trims_the_storage_to_the_count_and_returns_it()
    {
        QuickList<int> list = Of(1, 2, 3);

        // The storage shrinks from 8 slots to 3, and the list goes on using the returned array.
        // Writes on either side stay visible to the other until the next growth moves the list to
        // a new array.
        int[]? array = list.ToArray();

        Assert.Equal([1, 2, 3], array!);
        Assert.Same(list.buffer, array);
        list.Add(4); // full: grows to 32 from the trimmed 3
        Assert.Equal(32, list.buffer!.Length);
        Assert.Equal([1, 2, 3, 4], Items(list));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // emptied by removal rather than never filled
    public void ToArray_of_an_empty_list_is_none_and_leaves_it_without_storage_until_an_add_gives_32(bool removed)
    {
        QuickList<int> list = removed ? Of(7) : new QuickList<int>();
        if (removed) list.RemoveAt(0);

        // ToArray changes the list even here: it drops the empty storage. The next Add starts from
        // nothing and gets 32 slots, not the 8 of a new list.
        Assert.Null(list.ToArray());
        Assert.Null(list.buffer);
        list.Add(5);
        Assert.Equal(32, list.buffer!.Length);
        Assert.Equal([5], Items(list));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 0, new[] { 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 2, new[] { 1, 2, 4 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 3, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 4, new[] { 1, 2, 3, 4 })]  // at Count: ignored
    [InlineData(new[] { 1, 2, 3, 4 }, 7, new[] { 1, 2, 3, 4 })]  // past Count, inside the capacity
    [InlineData(new[] { 1, 2, 3, 4 }, 99, new[] { 1, 2, 3, 4 })] // past the capacity
    public void RemoveAt_removes_inside_the_count_and_ignores_the_rest(int[] items, int index, int[] expected)
    {
        QuickList<int> list = Of(items);
        list.RemoveAt(index);
        Assert.Equal(expected, Items(list));
    }

    [Theory]
    [InlineData(new[] { 5, 7, 5, 9 }, 5, new[] { 7, 5, 9 })] // only the first of two equals
    [InlineData(new[] { 5, 7, 5, 9 }, 9, new[] { 5, 7, 5 })]
    [InlineData(new[] { 5, 7, 5, 9 }, 8, new[] { 5, 7, 5, 9 })] // absent: nothing changes
    [InlineData(new int[0], 8, new int[0])]
    public void Remove_takes_out_the_first_equal_element_and_keeps_the_order_of_the_rest(int[] items, int item, int[] expected)
    {
        QuickList<int> list = Of(items);
        list.Remove(item);
        Assert.Equal(expected, Items(list));
    }

    [Fact]
    public void Remove_does_not_match_stale_slots_past_the_count()
    {
        QuickList<int> list = Of(1, 2, 3);
        list.Clear();
        // Clear resets only the count, so the slots now read 4, 2, 3 with a single live element. A
        // search running past Count would find the 2.
        list.Add(4);

        list.Remove(2); // slot 1 still holds a stale 2

        Assert.Equal([4], Items(list));
    }

    [Fact]
    public void Removal_keeps_the_old_last_value_in_the_slot_at_the_new_count()
    {
        QuickList<int> list = Of(1, 2, 3);
        list.RemoveAt(0);
        // Removing index 0 shifts the rest left and leaves the slots as 2, 3, 3. Index 2 is now
        // equal to Count, and the old value there can still be read.
        Assert.Equal(3, list[2]);
    }

    [Fact]
    public void A_negative_index_fails_before_anything_changes()
    {
        QuickList<int> list = Of(1, 2, 3);

        // The exception has to come before the shift and before the count changes, as the
        // unchanged contents below prove.
        Assert.Throws<IndexOutOfRangeException>(() => list.RemoveAt(-1));

        Assert.Equal([1, 2, 3], Items(list));
    }

    [Fact]
    public void Clear_keeps_the_storage_and_its_contents_while_Release_drops_it()
    {
        QuickList<string> list = new();
        list.Add("a");
        list.Add("b");
        string?[] storage = list.buffer!;

        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Same(storage, list.buffer);
        Assert.Equal("b", list[1]); // stale, not refused

        list.Release();
        Assert.Null(list.buffer);
        // With the storage gone the indexer reports an index out of range for slot 0, not a null
        // reference.
        Assert.Throws<IndexOutOfRangeException>(() => list[0]);
        list.Remove("a"); // nothing to remove from: no failure
        list.RemoveAt(0);
        list.Add("c");
        Assert.Equal(32, list.buffer!.Length);
    }

    [Fact]
    public void The_indexer_fails_only_outside_the_capacity()
    {
        QuickList<int> list = new(4);
        // Count is 0 here, yet slots 0 to 3 can be written and read, because only the capacity of
        // 4 limits the index.
        list[3] = 9;
        Assert.Equal(9, list[3]);
        Assert.Throws<IndexOutOfRangeException>(() => list[4]);
        Assert.Throws<IndexOutOfRangeException>(() => list[-1] = 1);
    }

    [Fact]
    public void Removal_clears_references_it_moves_out_of_the_elements()
    {
        var list = new QuickList<object>();
        object a = new(), b = new();
        list.Add(a);
        list.Add(b);

        list.Remove(b);

        Assert.Equal(1, list.Count);
        // For a reference type the vacated slot is emptied, so the list does not keep the removed
        // object alive. With ints, as tested above, the old value stays.
        Assert.Null(list[1]);
    }
}
