namespace Stillfire.Desktop.Hosting;

/// <summary>
/// Once the old scene is destroyed and before the new one is built, little that is young still
/// lives, so a young collection there costs about half a millisecond. Left to the collector's
/// own allowance, one instead stops now and then in the middle of a build or a level's first
/// frame, when the new scene is young and alive (1 to 6 ms). So after a few megabytes have been
/// allocated since the last collection, the next scene change collects first. Play allocates
/// next to nothing, so between loads the allowance lasts.
/// </summary>
sealed class BetweenScenesCollector
{
    /// <summary>About six loads' worth; well under the collector's own young allowance on a desktop.</summary>
    const long AllowanceBytes = 4L << 20;

    int collectionsSeen = -1;
    long allocatedSince;

    public void SceneUnloaded()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int collections = GC.CollectionCount(0);
        // A collection of the collector's own since the last look: count from here.
        if (collections != collectionsSeen)
        {
            collectionsSeen = collections;
            allocatedSince = allocated;
            return;
        }
        if (allocated - allocatedSince < AllowanceBytes) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        collectionsSeen = GC.CollectionCount(0);
        allocatedSince = GC.GetTotalAllocatedBytes(precise: false);
    }
}
