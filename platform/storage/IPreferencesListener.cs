namespace Stillfire.Platform.Storage;

/// <summary>
/// Lets the game's trace see every preference write and every save, so a headless run
/// records exactly what the player's saved progress went through.
/// </summary>
public interface IPreferencesListener
{
    /// <summary>Whether <see cref="OnWrite"/> is wanted now; when not, an int written is not boxed for it.</summary>
    bool WantsWrites => true;

    /// <summary>Called after a setter stored <paramref name="value"/> (an int or a string).</summary>
    void OnWrite(string key, object value);

    /// <summary>Called after the file was written successfully.</summary>
    void OnSave();

    /// <summary>Called when a run of failing saves begins; the store retries at the next save.</summary>
    void OnSaveFailed(string reason) { }
}
