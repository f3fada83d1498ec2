using Stillfire.Game.Audio;
using Stillfire.Game.Enemies;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Level;

/// <summary>The end of a level: kills and coins counted, victory with its celebration, defeat.</summary>
public sealed partial class GameManager
{
    public const float EnemyRemovalDelay = 5f;

    static readonly WaitSeconds RemovalWait = Routines.Wait(EnemyRemovalDelay);

    void EnemyDeath(Enemy enemy, Routine removal)
    {
        PlayBreak();
        enemies.Remove(enemy);
        if (player != null && player.target == enemy) player.target = null;
        coinCount = PrefLimits.AddOne(coinCount);
        ShowCoins();
        Engine.Routines.Restart(removal);
        if (enemies.Count == 0) Victory();
    }

    /// <summary>A dead enemy's body stays <see cref="EnemyRemovalDelay"/> seconds, then goes back to the pool.</summary>
    sealed class EnemyRemoval(ObjectPool pool, Enemy enemy) : RoutineSteps
    {
        protected override bool Step(int index, out object? wait)
        {
            wait = RemovalWait;
            if (index == 0) return true;
            pool.Return(enemy.SceneObject);
            return false;
        }
    }

    void EatCoin()
    {
        coinCount = PrefLimits.AddOne(coinCount);
        ShowCoins();
    }

    void CheckContinue() => Lose();

    void Victory()
    {
        if (isGameOver) return;
        if (StaticGlobal.Instance(Engine)?.isVibra == true) Engine.Haptics.Heavy();
        isGameOver = true;
        Outcome = "won";
        mainCanvas?.EndPlay();
        timeManager?.StartTime();

        if (cameraMove != null) cameraMove.Enabled = false;
        player?.Stop();
        if (cameraMain != null) cameraMain.nearClipPlane = VictoryNearClip;
        player?.Victory();
        StartVictoryCamera();

        AwardStars();
        SaveProgress(out int next);
        Engine.Analytics.LogEvent("Level Complete", next, LevelParameters(next));
    }

    /// <summary>After 1 s the camera swings in front of the player; confetti, then the win panel.</summary>
    void StartVictoryCamera()
    {
        if (cameraMain == null || player == null || victoryCamera == null) return;
        var hero = player.Transform;
        var end = (hero.Position + hero.Forward * 10f).WithY(3f);
        // Under the reduced-motion preset the camera cuts to the front when the swing would end.
        bool cut = Effects.MotionSettings.IsReduced(Engine);
        Engine.Tweens.Restart(victoryCamera, end, cut ? 0f : 0.5f).SetDelay(cut ? 1.5f : 1f);
    }

    /// <summary>The victory's camera swing, made with the level (see <see cref="PrepareTweens"/>).</summary>
    void PrepareVictoryCamera()
    {
        if (cameraMain == null || player == null) return;
        victoryCamera = Engine.Tweens.Move(cameraMain.Transform, cameraMain.Transform.Position, 0.5f);
        victoryCamera.OnStep(FaceHero).OnComplete(Celebrate);
        victoryCamera.Kill();
    }

    void FaceHero()
    {
        if (cameraMain != null && player != null) cameraMain.Transform.LookAt(player.Transform.Position);
    }

    void Celebrate()
    {
        if (player == null) return;
        var hero = player.Transform;
        SpawnConfetti(hero.Position + hero.Right);
        SpawnConfetti(hero.Position - hero.Right);
        Invoke(winPanel!, 1.5f);
    }

    void SpawnConfetti(System.Numerics.Vector3 at)
    {
        if (mainCanvas?.confetti is not { } confetti) return;
        var burst = pool.Spawn(confetti, at);
        burst.Transform.LocalEulerAngles = new System.Numerics.Vector3(-90f, 0f, 0f);
    }

    void SaveProgress(out int next)
    {
        var prefs = Engine.Preferences;
        prefs.SetInt(PrefKeys.Coin, coinCount);
        int best = prefs.HasKey(PrefKeys.Level) ? prefs.GetInt(PrefKeys.Level) : 1;
        next = prefs.HasKey(PrefKeys.CurrentLevel) ? PrefLimits.AddOne(prefs.GetInt(PrefKeys.CurrentLevel), PrefLimits.MaxLevel) : 2;
        string previous = prefs.GetString(PrefKeys.CurrentScene, "");
        prefs.SetString(PrefKeys.CurrentScene, "");
        prefs.SetString(PrefKeys.PrevScene, previous);
        if (next > best) prefs.SetInt(PrefKeys.Level, next);
        prefs.SetInt(PrefKeys.CurrentLevel, next);
        prefs.Save();
    }

    void WinPanel() => mainCanvas?.ShowWinPanel();

    void Lose()
    {
        if (isGameOver) return;
        isGameOver = true;
        Outcome = "lost";
        mainCanvas?.EndPlay();
        ShowFinalHp();
        PlayBreak();
        if (player != null) fracture.Explode(player.SceneObject);
        mainCanvas?.ShowLosePanel();
        int level = CurrentLevel();
        Engine.Analytics.LogEvent("Level Failed", level, LevelParameters(level));
    }

    /// <summary>
    /// The frame step stops with the outcome, so the bar's short tween would be left crawling in
    /// slow motion; it jumps to the health the level ended with (empty at death) instead.
    /// </summary>
    void ShowFinalHp()
    {
        if (hpProcess == null || player == null) return;
        if (hpTween != null) Engine.Tweens.Kill(hpProcess, complete: false);
        hpTween = null;
        float fraction = Math.Clamp(player.GetHp() / player.GetMaxHp(), 0f, 1f);
        hpProcess.LocalScale = hpProcess.LocalScale with { X = fraction };
    }

    void PlayBreak()
    {
        if (StaticGlobal.Instance(Engine)?.isSound == true && breakClip != null) aud?.PlayOneShot(breakClip, 1f);
    }

    /// <summary>The reward popup's watch control: after a 5 s wait the level is lost all the same.</summary>
    public void ViewAds() => StartRoutine(GG());

    IEnumerator<object?> GG()
    {
        yield return Routines.Wait(5f);
        Lose();
    }

    /// <summary>The reward popup's close control.</summary>
    public void CancelAds() => Lose();
}
