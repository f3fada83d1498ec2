using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Game.Effects;
using Stillfire.Game.Enemies;
using Stillfire.Game.Player;
using Stillfire.Game.Progress;
using Stillfire.Game.World;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Level;

/// <summary>
/// The level controller: finds the level's enemies, gas canisters and coins, poses the title
/// view, flies the camera in when the level starts, then turns presses into movement and
/// slow motion, assigns targets and keeps the HP bar up to date. Its parts: steering and slow
/// motion (.Steering), targets and arrows (.Targeting), waves, stars, pools, the outcome and
/// what analytics hear (.Analytics).
/// </summary>
[Needs(typeof(MotionSettings), typeof(LevelRecords), typeof(Platform.Pooling.ObjectPool), typeof(Fracture), typeof(PhysicsSystem),
    typeof(Platform.Services.IHaptics), typeof(Platform.Services.IAnalytics))]
public sealed partial class GameManager : Component, IFight
{
    Action? checkEnemyInCamera; // kept: a method group would make a new delegate each time (made at creation)

    /// <summary>A press narrows the view to this share of the scene's field of view; the release widens it back.</summary>
    public const float PressZoom = 0.9f;

    /// <summary>
    /// The near plane of the title view, 10 units in front of the player: it clips all but the
    /// last unit before him, so no pillar or wall between the camera and him hides him.
    /// </summary>
    public const float TitleNearClip = 9f;

    /// <summary>The near plane of the victory view, which swings to the same spot.</summary>
    public const float VictoryNearClip = 5f;

    public Charactor? player;
    public UiText? coinTxt;
    public AudioClip? breakClip;

    AudioSource? aud;
    List<Enemy> enemies = new();
    readonly List<Coin> coins = new();
    readonly List<GObject> listObjects = new();
    Platform.Rendering.Camera? cameraMain;
    Transform? hpProcess;
    Vector3 firstTouchPoint;
    bool isDown;
    bool isSlowmotion = true;
    TimeManager? timeManager;
    CameraMove? cameraMove;
    MainCanvas? mainCanvas;
    int coinCount;
    bool isGameOver;
    bool isPlay;
    bool isStart;
    Platform.Tweening.Tween<float>? hpTween;
    Platform.Tweening.Tween<float>? fovTween;
    Platform.Tweening.Tween<Vector3>? victoryCamera;
    Action? winPanel;

    // Found once, at creation: a scene without them fails as it loads, not when the level ends.
    Platform.Pooling.ObjectPool pool = null!;
    Fracture fracture = null!;

    protected override void OnCreate()
    {
        pool = Engine.Get<Platform.Pooling.ObjectPool>();
        fracture = Engine.Get<Fracture>();
        checkEnemyInCamera = CheckEnemyInCamera;
    }

    public IReadOnlyList<Enemy> Enemies => enemies;

    public bool IsOn => IsPlay && !IsGameOver;
    public int CoinCount => coinCount;
    public bool IsGameOver => isGameOver;
    public bool IsPlay => isPlay;
    public bool IsSlowmotion => isSlowmotion;

    /// <summary>A press is steering the player now (a drag, or keys and the stick).</summary>
    public bool IsSteering => isDown && isPlay && !isGameOver;

    /// <summary>Where the steering press began, in screen pixels from the bottom-left.</summary>
    public Vector2 SteerAnchor => new(firstTouchPoint.X, firstTouchPoint.Y);

    /// <summary>"won", "lost" or null while undecided.</summary>
    public string? Outcome { get; private set; }

    protected override void OnStart()
    {
        cameraMain = Platform.Rendering.Camera.Main(Engine);
        cameraMove = cameraMain?.GetComponent<CameraMove>();
        aud = GetComponent<AudioSource>();
        timeManager = GetComponent<TimeManager>();

        if (!isStart) timeManager?.StopTime();

        // Before the enemies are put away below: only active guns are found.
        var guns = new List<Weapons.GunController>();
        Engine.Lifecycle.FindObjectsOfType(guns);

        var found = new List<SceneObject>();
        Engine.Lifecycle.FindAllWithTag(Tags.Enemy, found);
        enemies = new List<Enemy>(found.Count);
        foreach (var obj in found)
            if (obj.GetComponent<Enemy>() is { } enemy) AddEnemy(enemy);
        PrepareWaves();

        found.Clear();
        Engine.Lifecycle.FindAllWithTag(Tags.GObject, found);
        var worldObjects = new List<GObject>(found.Count);
        foreach (var obj in found)
        {
            if (obj.GetComponent<GObject>() is not { } gObject) continue;
            worldObjects.Add(gObject);
            if (gObject.ClassType == GObject.Type.Gas) listObjects.Add(gObject);
        }

        found.Clear();
        Engine.Lifecycle.FindAllWithTag(Tags.Coin, found);
        foreach (var obj in found)
        {
            var coin = obj.GetComponent<Coin>();
            if (coin == null) continue;
            coins.Add(coin);
            coin.OnEatCoin = EatCoin;
        }

        if (player != null) player.OnDeath = CheckContinue;

        if (cameraMove != null) cameraMove.Enabled = false;
        PoseTitleView();

        Engine.Preferences.SetString(PrefKeys.CurrentScene, Engine.Scenes.ActiveSceneName);
        playedLevel = LevelScenes.PlayedLevel(Engine);
        PrepareRecords();
        var canvas = mainCanvas ?? Engine.Lifecycle.FindObjectOfType<MainCanvas>();
        ReservePools(guns, worldObjects, canvas);
        PrepareTweens(canvas);
        // Once every copy the fight can use has its body, so a busy fight grows no physics buffers.
        Engine.Get<PhysicsSystem>().ReserveForPlay();
    }

    /// <summary>One of the level's enemies, put away until play begins; a wave's may be set inactive in the scene.</summary>
    void AddEnemy(Enemy enemy)
    {
        if (enemies.Contains(enemy)) return;
        enemies.Add(enemy);
        // Made now, with the level, so that a death mid-fight makes nothing.
        var removal = Platform.Scene.Routines.Prepare(this, new EnemyRemoval(pool, enemy));
        enemy.OnDeath = () => EnemyDeath(enemy, removal);
        enemy.GetTargetIndicator()?.Prepare();
        enemy.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The camera 10 units in front of the player at height 3, looking at it: the victory's pose.
    /// The view clips what stands between the camera and the player, so a wall or a pillar there
    /// does not hide him. The intro's end brings the near plane back.
    /// </summary>
    void PoseTitleView()
    {
        if (cameraMain == null || player == null) return;
        var p = player.Transform;
        cameraMain.Transform.Position = (p.Position + p.Forward * 10f).WithY(3f);
        cameraMain.Transform.LookAt(p.Position);
        cameraMain.nearClipPlane = TitleNearClip;
    }

    /// <summary>Starts the level: the camera flies into its follow pose in 1 s at normal speed.</summary>
    public void StartGame(MainCanvas _mainCanvas)
    {
        isSlowmotion = true;
        isStart = true;
        mainCanvas = _mainCanvas;
        hpProcess = _mainCanvas.hpProcess;
        coinTxt = _mainCanvas.coinTxt;

        if (Engine.Preferences.HasKey(PrefKeys.Coin)) coinCount = Engine.Preferences.GetInt(PrefKeys.Coin);
        ShowCoins();

        if (hpProcess != null) hpProcess.LocalScale = hpProcess.LocalScale with { X = 1f };

        if (timeManager == null)
        {
            timeManager = GetComponent<TimeManager>();
            timeManager?.StopTime();
        }
        timeManager?.StartTime();

        cameraMain ??= Platform.Rendering.Camera.Main(Engine);
        cameraMove ??= cameraMain?.GetComponent<CameraMove>();

        if (cameraMain != null && cameraMove != null && cameraMove.focus != null)
        {
            var camera = cameraMain.Transform;
            Engine.Tweens.Rotate(camera, Rotations.FromEuler(cameraMove.rotation), 1f);
            Engine.Tweens.FieldOfView(cameraMain, cameraMove.fieldOfView, 1f);
            Engine.Tweens.Move(camera, cameraMove.FollowPosition(), 1f).OnComplete(EndIntro);
        }
        else
        {
            EndIntro();
        }

        int level = CurrentLevel();
        Engine.Analytics.LogEvent("Level Started", level, LevelParameters(level));
    }

    void EndIntro()
    {
        EnableEnemies();
        if (cameraMove != null) cameraMove.Enabled = true;
        if (cameraMain != null) cameraMain.nearClipPlane = 0.3f;
        mainCanvas?.hpBar?.SetActive(true);
        timeManager?.StopTime();
        isSlowmotion = true;
        isPlay = true;
        StartPlayClock();
        CheckEnemyInCamera();
    }

    /// <summary>Everyone but the hidden members of waves that have not fired; sleepers stand in view.</summary>
    void EnableEnemies()
    {
        foreach (var enemy in enemies)
            if (!enemy.IsDestroyed && !(enemy.IsWaiting && !IsAsleep(enemy))) enemy.SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!isPlay || isGameOver) return;
        CheckWaves();
        HandOutTargets();

        Steer();

        if (player != null && hpProcess != null) TweenHpBar(MathF.Max(player.GetHp() / player.GetMaxHp(), 0f));
    }

    /// <summary>
    /// The bar is re-aimed every frame at the current health over 0.1 s. The newest tween
    /// always wins over older ones still running, so one tween started over each frame shows
    /// the same and allocates nothing.
    /// </summary>
    void TweenHpBar(float fraction)
    {
        if (hpTween == null || hpTween.Target != hpProcess) hpTween = Engine.Tweens.ScaleX(hpProcess!, fraction, 0.1f);
        else Engine.Tweens.Restart(hpTween, fraction);
    }

    /// <summary>
    /// The tweens that play restarts (health bar, field of view, the victory camera) and the
    /// delegates it schedules are made with the level and put away, so play makes none of them.
    /// A tween made and killed at once leaves the running list in this frame's tween phase;
    /// restarting it later is exactly a new tween.
    /// </summary>
    void PrepareTweens(MainCanvas? canvas)
    {
        winPanel = WinPanel;
        if (canvas?.hpProcess is { } bar)
        {
            hpTween = Engine.Tweens.ScaleX(bar, bar.LocalScale.X, 0.1f);
            hpTween.Kill();
        }
        if (cameraMain != null)
        {
            fovTween = Engine.Tweens.FieldOfView(cameraMain, cameraMain.fieldOfView, 1f);
            fovTween.Kill();
            PrepareVictoryCamera();
        }
    }

    void ShowCoins()
    {
        if (coinTxt != null) coinTxt.Text = coinCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    int CurrentLevel() => playedLevel;


}
