namespace Stillfire.Game;

/// <summary>
/// The game's layers, by index; the host hands the NamesByIndex to the scene loader. Game code looks
/// layers up by name at run time; masks are bit sets of indices.
/// </summary>
public static class Layers
{
    static readonly string[] NamesByIndex = { "Default", "TransparentFX", "IgnoreRaycast", "Water", "UI", "Player", "Enemy" };

    public const int Default = 0;

    /// <summary>The layer NamesByIndex in index order.</summary>
    public static IReadOnlyList<string> Names => NamesByIndex;

    /// <summary>The layer index for a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < NamesByIndex.Length; i++)
            if (NamesByIndex[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < NamesByIndex.Length ? NamesByIndex[layer] : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
