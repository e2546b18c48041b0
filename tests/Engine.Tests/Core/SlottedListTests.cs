/*
 * Checks a list whose items each store their own index, reached through an accessor that the tests
 * pass in. An item outside the list has slot -1. Removal fills the gap with the last item, so
 * order is not kept but every slot must still match its item's position.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class SlottedListTests
{
    private sealed class Item(string name)
    {
        public int Slot = -1;
        public override string ToString() => name;
    }

    /// <summary>
    /// Returns the field by reference, so the list code can write the slot as well as read it.
    /// </summary>
    private static readonly SlottedList.SlotOf<Item> s_slot = static i => ref i.Slot;

    [Fact]
    public void Items_always_know_where_they_are_through_adds_and_removals_in_any_order()
    {
        Item a = new("a"), b = new("b"), c = new("c"), d = new("d");
        var items = new List<Item>();
        foreach (Item i in new[] { a, b, c, d }) Assert.True(SlottedList.Add(items, i, s_slot));
        Assert.False(SlottedList.Add(items, b, s_slot)); // in already

        Assert.True(SlottedList.Remove(items, b, s_slot));  // from the middle: the last moves in
        Assert.Equal([a, d, c], items);
        Assert.True(SlottedList.Remove(items, c, s_slot));  // the last itself
        Assert.Equal([a, d], items);
        Assert.False(SlottedList.Remove(items, b, s_slot)); // not in any more
        Assert.True(SlottedList.Add(items, b, s_slot));      // and back

        Assert.Equal(-1, c.Slot);
        for (int i = 0; i < items.Count; i++) Assert.Equal(i, items[i].Slot);
    }

    [Fact]
    public void An_item_whose_slot_points_at_another_is_not_removed()
    {
        // The stranger claims slot 0, where a sits. Removal must compare the item found there, not
        // just check that the index is in range, or it would take out a.
        Item a = new("a"), stranger = new("stranger") { Slot = 0 };
        var items = new List<Item>();
        SlottedList.Add(items, a, s_slot);
        Assert.False(SlottedList.Remove(items, stranger, s_slot));
        Assert.Equal([a], items);
        Assert.Equal(0, a.Slot);
    }
}
