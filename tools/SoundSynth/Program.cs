/*
 * Pairs each file name with a method that renders its samples, picks the output folder, then
 * renders, encodes and writes one sound at a time. The table holds delegates, so nothing is
 * synthesised until the loop calls make.
 */
using Stillfire.Tools;
using Stillfire.Tools.SoundSynth;

// Writes the game's sound effects and music loop as 16-bit mono WAV files.
// Usage: dotnet run --project tools/SoundSynth [output folder]   (default: <repo>/content/audio)

var sounds = new (string File, Func<float[]> Make)[]
{
    ("shot_pistol.wav", Effects.PistolShot),
    ("shot_ak.wav", Effects.AkShot),
    ("shot_shotgun.wav", Effects.ShotgunShot),
    ("break.wav", Effects.GlassBreak),
    ("grenade_throw.wav", Effects.GrenadeThrow),
    ("explosion.wav", Effects.Explosion),
    ("coin.wav", Effects.Coin),
    ("hit.wav", Effects.Hit),
    ("music.wav", MusicLoop.Render),
};

string outputFolder;
if (args.Length > 0)
{
    outputFolder = Path.GetFullPath(args[0]);
}
else
{
    // Only the default folder needs the repository; with an argument, the tool runs from anywhere.
    string? root = RepoRoot.Find(Environment.CurrentDirectory);
    if (root is null)
    {
        Console.Error.WriteLine("Could not find the repository root (Stillfire.slnx) from the current folder; pass an output folder.");
        return 1;
    }
    outputFolder = Path.Combine(root, "content", "audio");
}

Directory.CreateDirectory(outputFolder);
// Existing files of the same name are overwritten, and a failure partway leaves the earlier ones
// written.
foreach (var (file, make) in sounds)
{
    byte[] wav = WavFile.Encode(make(), Dsp.SampleRate);
    string path = Path.Combine(outputFolder, file);
    File.WriteAllBytes(path, wav);
    Console.WriteLine($"{path}  {wav.Length / 1024.0:F1} KB");
}
return 0;
