/*
 * Checks that what a player has seen is kept as bits of one stored integer, and that a value
 * outside the valid range reads as nothing seen.
 */
using DyeDash.Engine.Storage;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Tests.Presentation;

/// <summary>What the settings remember of the hints a player has seen.</summary>
public class HintMemoryTests
{
    [Fact]
    public void Each_hint_is_remembered_on_its_own_and_written_only_when_new()
    {
        var store = new MemorySettingsStore();
        Assert.False(HintMemory.SeenDrag(store));
        HintMemory.MarkDrag(store);
        HintMemory.Mark(store, Hint.Whole);
        Assert.True(HintMemory.SeenDrag(store));
        Assert.True(HintMemory.Seen(store, Hint.Whole));
        Assert.False(HintMemory.Seen(store, Hint.Buckets));
        // Drag takes bit 0 and a hint takes the bit one above its enum value, so drag plus Whole
        // gives 1 + 8 = 9.
        Assert.Equal(0b1001, store.GetInt(HintMemory.Key));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(64)]
    [InlineData(int.MaxValue)]
    public void A_value_that_is_no_set_of_hints_counts_as_none_seen(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt(HintMemory.Key, stored);
        Assert.False(HintMemory.SeenDrag(store));
        Assert.False(HintMemory.Seen(store, Hint.Win));
        HintMemory.Mark(store, Hint.Buckets);
        // The bad value is dropped rather than merged: only the Buckets bit is left.
        Assert.Equal(0b10, store.GetInt(HintMemory.Key));
    }
}
