using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Storage;

/// <summary>A save in play (a level won) writes the store's bytes and makes nothing.</summary>
[Collection(AllocationCollection.Name)]
public sealed class PreferencesSaveAllocationTests
{
    [Fact]
    public void Saving_again_writes_what_the_store_holds_and_makes_nothing()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path);
        store.SetInt("coin", 1);
        store.SetString("currentScene", "Level01");
        store.Save();

        int coins = 1;
        long least = LeastAllocated.OfThree(() =>
        {
            store.SetInt("coin", ++coins);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(store.Save());
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(store.ToBytes(), File.ReadAllBytes(folder.File(PreferencesStore.FileName)));
            return made;
        });

        // Straight to the system calls on Linux; elsewhere the file streams allocate a little.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, least);
    }
}
