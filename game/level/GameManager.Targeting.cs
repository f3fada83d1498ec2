using System.Numerics;

namespace Stillfire.Game.Level;

/// <summary>Targets and arrows: who aims at whom, and whether the arrows point at enemies off screen.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Hands out targets: the player takes the first enemy in view and in range and keeps it
    /// while it stays in range; enemies take the player by distance alone.
    /// </summary>
    void HandOutTargets()
    {
        if (player == null || cameraMain == null) return;
        var playerPos = player.Transform.Position;
        // Nothing here moves the camera: its view is taken once for every enemy and object.
        var view = cameraMain.Projection();
        foreach (var enemy in enemies)
        {
            // A hidden enemy is nowhere to be seen; a sleeper can be shot but takes no target.
            if (!enemy.SceneObject.ActiveInHierarchy) continue;
            var pos = enemy.Transform.Position;
            float d = Vector3.Distance(pos, playerPos);
            // Whether it is in view matters only to a player without a target who has it in range.
            if (player.target == null && d <= player.rangeSearch && InView(view.Viewport(pos))) player.target = enemy;
            else if (player.target == enemy && d > player.rangeSearch) player.target = null;

            if (enemy.IsWaiting) enemy.target = null;
            else if (enemy.target == null && d <= enemy.rangeSearch) enemy.target = player;
            else if (enemy.target != null && d > enemy.rangeSearch) enemy.target = null;
        }

        foreach (var gas in listObjects)
        {
            // A burst canister is only hidden by its shards, never destroyed: out of play is what counts.
            if (!gas.IsInPlay)
            {
                if (player.targetObject == gas) player.targetObject = null;
                continue;
            }
            var pos = gas.Transform.Position;
            float d = Vector3.Distance(pos, playerPos);
            if (player.targetObject == null && d <= player.rangeSearch && InView(view.Viewport(pos))) player.targetObject = gas;
            else if (player.targetObject == gas && d > player.rangeSearch) player.targetObject = null;
        }
    }

    static bool InView(Vector3 p) => p.X > 0 && p.X < 1 && p.Y > 0 && p.Y < 1 && p.Z > 0;

    /// <summary>Arrows show only while no enemy lies within the view rectangle; checked every game second.</summary>
    void CheckEnemyInCamera()
    {
        bool anyVisible = false;
        if (cameraMain != null)
        {
            foreach (var enemy in enemies)
            {
                if (enemy.IsDestroyed || !enemy.SceneObject.ActiveInHierarchy) continue;
                var p = cameraMain.WorldToViewportPoint(enemy.Transform.Position);
                if (p.X >= 0 && p.X <= 1 && p.Y >= 0 && p.Y <= 1)
                {
                    anyVisible = true;
                    break;
                }
            }
        }
        if (anyVisible) HideArrow();
        else ShowArrow();
        Invoke(checkEnemyInCamera!, 1f);
    }

    void ShowArrow()
    {
        foreach (var enemy in enemies)
        {
            if (enemy.SceneObject.ActiveInHierarchy) enemy.GetTargetIndicator()?.ShowArrow();
            else enemy.GetTargetIndicator()?.HideArrow();
        }
    }

    void HideArrow()
    {
        foreach (var enemy in enemies) enemy.GetTargetIndicator()?.HideArrow();
    }
}
