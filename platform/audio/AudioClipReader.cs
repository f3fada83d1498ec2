using System.Text.Json;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Audio;

/// <summary>
/// Reads a sound field of content (a clip's name) into the library's clip; the host adds it to
/// the loader's converters. A sound is checked where it is named, so the message points at the
/// scene or template and its field rather than at a WAV path.
/// </summary>
public static class AudioClipReader
{
    public static AudioClip Read(ClipLibrary clips, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String)
            throw new ContentValueException($"wrong value: expected a sound name, got {Quote.Clean(element.GetRawText(), Quote.MaxChars)}");
        string name = element.GetString()!;
        try
        {
            return clips.Get(name);
        }
        catch (ContentException e)
        {
            throw new ContentValueException($"sound {Quote.Of(name)} (audio/{Quote.Clean(name, 60)}{ClipLibrary.Extension}): {e.Problem}");
        }
    }
}
