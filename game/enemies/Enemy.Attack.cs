namespace Stillfire.Game.Enemies;

/// <summary>Driving the attacker parts; any that the enemy lacks is skipped.</summary>
public sealed partial class Enemy
{
    /// <summary>Every frame with a target: each attacker part present gets its chance to strike.</summary>
    public void Attack()
    {
        var facing = model ?? Transform;
        if (enemyHitman != null)
        {
            animator?.SetBool("shotting", true);
            // The gun comes up before the first shot, so the line of sight leaves the raised
            // muzzle, not the one still hanging at the hip from the pose of the last frame.
            if (animator != null && animator.Evaluate()) pose?.PoseNow();
            if (!enemyHitman.Shoot(facing)) isHitWall = true;
        }
        enemyGrenade?.Shoot(facing);
        if (enemyNinja != null)
        {
            animator?.SetBool("running", false);
            enemyNinja.Slash(facing);
            // A slash under way moves the enemy itself; the agent must not drag it along.
            if (!enemyNinja.GetReadyToSlash() && agent != null) agent.Velocity = System.Numerics.Vector3.Zero;
        }
    }

    public void CancelAttack()
    {
        if (enemyHitman != null) animator?.SetBool("shotting", false);
    }
}
