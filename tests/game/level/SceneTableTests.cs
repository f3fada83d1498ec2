using System.Collections.Concurrent;
using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Game.Level;
using Stillfire.Game.World;
using Stillfire.Platform.Content;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>
/// Every scene of the build list and every template loads and holds together: each level has
/// its controller with a player, a following camera, a HUD and at least one enemy, no enemy
/// that can aim at the start from off screen, a title that shows the player, and every enemy, coin and the player stand on
/// walkable ground. Scenes load side by side.
/// </summary>
public sealed class SceneTableTests
{
    [Fact]
    public void Every_scene_of_the_build_list_loads_and_every_level_is_complete()
    {
        var scenes = BuildList.Load(Path.Combine(GameFixture.ShippedContent, "build.json")).Scenes;
        Assert.True(scenes.Count >= 45, $"the rotation needs build indices up to 44; the build list has {scenes.Count} scenes");
        var problems = new ConcurrentBag<string>();
        Parallel.For(0, scenes.Count, index =>
        {
            try
            {
                using var game = GameFixture.Open(scenes[index]);
                if (index > 0) CheckLevel(game, scenes[index], problems);
            }
            catch (ContentException e)
            {
                problems.Add($"{scenes[index]}: {e.Message}");
            }
        });
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Every_template_builds()
    {
        using var game = GameFixture.Open("Level01");
        var loader = game.Engine.Get<JsonSceneLoader>();
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, "templates"), "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var copy = loader.GetTemplate(name).Instantiate(game.Engine, new Vector3(0, -50, 0), Quaternion.Identity);
                game.Engine.Lifecycle.Destroy(copy);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        game.Frames(1);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The framings a level may give its camera: high enough to see the fight, steep enough to see the floor.</summary>
    const float LeastHeight = 8f, MostHeight = 16f, LeastPitch = 50f, MostPitch = 80f, LeastFieldOfView = 60f, MostFieldOfView = 90f;

    static void CheckFraming(CameraMove follow, string scene, ConcurrentBag<string> problems)
    {
        if (follow.d.Y is < LeastHeight or > MostHeight)
            problems.Add($"{scene}: the camera stands {follow.d.Y} above the player; a framing keeps between {LeastHeight} and {MostHeight}");
        float pitch = follow.rotation.X;
        if (pitch is < LeastPitch or > MostPitch)
            problems.Add($"{scene}: the camera looks {pitch} degrees down; a framing keeps between {LeastPitch} and {MostPitch}");
        if (follow.rotation.Z != 0f) problems.Add($"{scene}: the camera is rolled {follow.rotation.Z} degrees");
        if (follow.fieldOfView is < LeastFieldOfView or > MostFieldOfView)
            problems.Add($"{scene}: the camera's field of view is {follow.fieldOfView} degrees; a framing keeps between {LeastFieldOfView} and {MostFieldOfView}");
    }

    static void CheckLevel(GameFixture game, string scene, ConcurrentBag<string> problems)
    {
        var controller = game.Engine.Lifecycle.FindObjectOfType<GameManager>();
        if (controller?.player == null)
        {
            problems.Add($"{scene}: no level controller with a player");
            return;
        }
        var camera = Stillfire.Platform.Rendering.Camera.Main(game.Engine);
        if (camera?.GetComponent<CameraMove>() is not { focus: not null, isFocus: true })
            problems.Add($"{scene}: no main camera following the player");
        if (game.Engine.Lifecycle.FindObjectOfType<MainCanvas>() == null) problems.Add($"{scene}: no HUD");
        if (controller.Enemies.Count == 0) problems.Add($"{scene}: no enemy, so the level can never be won");
        if (!(controller.parSeconds > 0f)) problems.Add($"{scene}: no par (parSeconds on the level controller), so no win earns a third star");

        // Fair at first sight: an enemy that can aim at the start is on screen when play begins,
        // seen as the camera holds its view over the arena.
        if (camera?.GetComponent<CameraMove>() is { } follow)
        {
            CheckFraming(follow, scene, problems);
            var start = controller.player.Transform.Position;
            camera.Transform.Rotation = Stillfire.Platform.Maths.Rotations.FromEuler(follow.rotation);
            camera.FieldOfView = follow.fieldOfView;
            camera.Transform.Position = follow.FollowPosition();
            foreach (var enemy in controller.Enemies)
            {
                // One held back by a wave takes no aim until it joins.
                if (enemy.IsWaiting || Vector3.Distance(enemy.Transform.Position, start) > enemy.rangeSearch) continue;
                var p = camera.WorldToViewportPoint(enemy.Transform.Position + new Vector3(0, 1, 0));
                if (!(p.X > 0 && p.X < 1 && p.Y > 0 && p.Y < 1 && p.Z > 0))
                    problems.Add($"{scene}: {enemy.SceneObject.Name} can aim at the start from off screen");
            }
        }

        // The title shows the player: whatever stands between its camera and him lies inside
        // the title's near plane, so it is cut away rather than hiding him.
        {
            var player = controller.player.Transform;
            var eye = (player.Position + player.Forward * 10f).WithY(3f);
            var chest = player.Position + new Vector3(0, 1.2f, 0);
            var toChest = chest - eye;
            float distance = toChest.Length();
            var direction = toChest / distance;
            var physics = game.Engine.Get<Stillfire.Platform.Physics.PhysicsSystem>();
            float from = GameManager.TitleNearClip;
            if (physics.Raycast(eye + direction * from, direction, distance - from - 0.5f, player, out var hit)
                && !hit.Collider.isTrigger)
                problems.Add($"{scene}: {hit.Collider.SceneObject.Name} hides the player on the title");
        }

        var mesh = game.Engine.Get<NavigationSystem>().Mesh;
        if (mesh == null)
        {
            problems.Add($"{scene}: no walkable floor");
            return;
        }
        if (!mesh.IsOnMesh(controller.player.Transform.Position)) problems.Add($"{scene}: the player starts off the walkable floor");
        foreach (var enemy in controller.Enemies)
            if (!mesh.IsOnMesh(enemy.Transform.Position)) problems.Add($"{scene}: {enemy.SceneObject.Name} stands off the walkable floor at {enemy.Transform.Position}");
        var coins = new List<Coin>();
        game.Engine.Lifecycle.FindObjectsOfType(coins);
        foreach (var coin in coins)
            if (!mesh.IsOnMesh(coin.Transform.Position with { Y = 0 })) problems.Add($"{scene}: {coin.SceneObject.Name} lies off the walkable floor at {coin.Transform.Position}");
    }
}
