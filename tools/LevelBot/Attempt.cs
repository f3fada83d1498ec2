/*
 * Plays one level headless at 60 steps a second until the game reports an outcome or the frames
 * run out. Play lets a Pilot steer a RecordingPointer and tallies damage, coins and slow time in
 * the per-frame callback; Replay feeds a script back and reports only the result and end frame. To
 * repeat a recorded play, Replay needs the same scene and seed as well as the script. Both use a
 * data folder of their own.
 */
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Game.Level;

namespace Stillfire.Tools.LevelBot;

/// <summary>What one play of a level came to.</summary>
sealed record Outcome(int Attempt, int Seed, string? Result, long Frame, float Damage, int CoinsTaken, string Script, string Where = "", float WinTime = 0f, float SlowShare = 0f);

/// <summary>One headless play of a level by the pilot, in its own engine and data folder.</summary>
static class Attempt
{
    public static Outcome Play(string content, string scene, int attempt, int frames, bool lose, bool letGo = false)
    {
        int seed = 1 + attempt;
        // The attempt number alone seeds the game and the pilot's draws: attempt 0 gives seed 1
        // and Random(7919), attempt 1 gives 2 and 15838.
        var random = new Random(7919 * (attempt + 1));
        var style = Style.Draw(random, reckless: lose, letGo);
        var finger = new RecordingPointer();
        var data = Path.Combine(Path.GetTempPath(), "stillfire-bot", Guid.NewGuid().ToString("N"));
        string? result = null;
        long end = frames;
        float damage = 0, lastHp = -1;
        int coins = 0;
        float winTime = 0f;
        string where = "";
        // Frames of play, and those of them with the finger up: slow motion.
        int playFrames = 0, slowFrames = 0;
        try
        {
            var options = new HostOptions { ContentRoot = content, DataFolder = data, Seed = seed, Pointer = finger };
            Pilot? pilot = null;
            HeadlessRun.Play(options, scene, frames, 1f / 60f, (frame, engine) =>
            {
                // The pilot needs the running engine, which only the callback hands over, so it is
                // made on the first call and kept.
                pilot ??= new Pilot(engine, new Sight(engine), finger, style, random);
                pilot.Act(frame);
                var gm = pilot.Sight.Controller;
                if (pilot.Sight.InPlay)
                {
                    playFrames++;
                    if (!finger.IsHeld) slowFrames++;
                }
                if (pilot.Sight.Player is { } player)
                {
                    float hp = player.GetHp();
                    // Only drops count, so healing never cancels damage: 100, 70, 90, 85 gives 30
                    // + 5 = 35. The -1 start keeps the first reading out.
                    if (lastHp >= 0 && hp < lastHp) damage += lastHp - hp;
                    lastHp = hp;
                }
                result = gm?.Outcome;
                if (result == "won") winTime = gm!.WinTime;
                // The counter shows kills and pick-ups alike; a fresh save starts it at 0.
                if (gm != null) coins = gm.CoinCount - pilot.Sight.Kills;
                end = frame;
                if (pilot.Sight.Player is { } p && gm != null)
                    where = $"player at ({p.Transform.Position.X:0.0}, {p.Transform.Position.Z:0.0}), {gm.Enemies.Count} enemies left, {pilot.Mode}";
                // A null outcome keeps the run going; if the frames run out first, the result
                // stays null.
                return result == null;
            });
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        // With no frame in play the share is 0 instead of 0/0; 75 slow frames of 300 give 0.25.
        return new Outcome(attempt, seed, result, end, damage, coins, finger.Script, where, winTime, playFrames > 0 ? (float)slowFrames / playFrames : 0f);
    }

    /// <summary>Plays a written script back through the ordinary replay path and says where it ends.</summary>
    public static (string? Result, long Frame) Replay(string content, string scene, int seed, int frames, string script)
    {
        var data = Path.Combine(Path.GetTempPath(), "stillfire-bot", Guid.NewGuid().ToString("N"));
        string? result = null;
        long end = frames;
        try
        {
            var options = new HostOptions { ContentRoot = content, DataFolder = data, Seed = seed, Pointer = InputScript.Parse(script, scene) };
            HeadlessRun.Play(options, scene, frames, 1f / 60f, (frame, engine) =>
            {
                // While no GameManager is found the result is null and the run goes on.
                result = engine.Lifecycle.FindObjectOfType<GameManager>()?.Outcome;
                end = frame;
                return result == null;
            });
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return (result, end);
    }
}
