using System.Text.Json.Serialization;

namespace Stillfire.Game.Audio;

/// <summary>
/// The audio list (content/audio/audio.json): paths of the music and sound-effect clips in the
/// content folder, without extension. Member names are those of the file.
/// </summary>
public sealed class DataAudio
{
    public Music? music { get; set; }
    public SoundEffectClass? soundEffect { get; set; }

    public sealed class Music
    {
        /// <summary>Only the first entry is used; the list must not be empty.</summary>
        public List<string>? normal { get; set; }
    }

    public sealed class SoundEffectClass
    {
        public NormalClass? normal { get; set; }

        /// <summary>The sound effects by use. Parsed, but no clip is loaded from them.</summary>
        public sealed class NormalClass
        {
            public string? button { get; set; }
            public string? fail { get; set; }
            public string? lose { get; set; }
            public string? win { get; set; }
            public string? highscore { get; set; }
            public string? achievement { get; set; }
            public string? impact { get; set; }
            public string? regen { get; set; }
            public string? reward1 { get; set; }
            public string? reward2 { get; set; }
            public string? reward3 { get; set; }
            public string? reward4 { get; set; }
            public string? reward5 { get; set; }
            public string? slash1 { get; set; }
            public string? slash2 { get; set; }
            public string? slash3 { get; set; }
            public string? board_break1 { get; set; }
            public string? board_break2 { get; set; }
            public string? bonus { get; set; }
            public string? explosion { get; set; }
            public string? knife_impact1 { get; set; }
            public string? knife_impact2 { get; set; }
            public string? knife_impact3 { get; set; }
            public string? knife_impact4 { get; set; }
            public string? Juggernaut_attack1 { get; set; }
            public string? Juggernaut_attack2 { get; set; }
            public string? Juggernaut_attack3 { get; set; }
            public string? drown { get; set; }
            public string? game_over { get; set; }
        }
    }
}

/// <summary>How the audio list is read: member names exactly as written, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DataAudio))]
internal sealed partial class DataAudioJson : JsonSerializerContext
{
}
