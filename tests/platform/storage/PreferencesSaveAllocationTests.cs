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

        // The least of three: the runtime's own cast cache may grow once after a collection.
        long least = long.MaxValue;
        for (int coins = 2; coins < 5 && least > 0; coins++)
        {
            store.SetInt("coin", coins);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(store.Save());
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(store.ToBytes(), File.ReadAllBytes(folder.File(PreferencesStore.FileName)));
        }

        // Straight to the system calls on Linux; elsewhere the file streams allocate a little.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, least);
    }
}
