namespace Stillfire.Platform.Animation;

/// <summary>What a pose function knows about the moment it poses.</summary>
/// <param name="Time">game seconds in the state.</param>
/// <param name="Length">the state's clip length in seconds (0 when it has none).</param>
/// <param name="Speed">the "Speed" float parameter, or null when the animator has none.</param>
public readonly record struct PoseInput(float Time, float Length, float? Speed);

public delegate void PoseFunction(PoseRig rig, in PoseInput input);

/// <summary>
/// State name to pose. A new state needs one pose function and one line in the table; states
/// without an entry hold the rest pose.
/// </summary>
public static class ProceduralPoses
{
    static readonly Dictionary<string, PoseFunction> Table = new()
    {
        ["Idle"] = Idle,
        ["Running"] = Running,
        ["Shooting"] = Shooting,
        ["ReadySlash"] = ReadySlash,
        ["Slash"] = Slash,
        ["Shoot"] = Throw,
        ["Throw"] = Throw,
        ["Victory"] = Victory,
    };

    const float Tau = MathF.PI * 2f;

    public static bool TryGet(string stateName, out PoseFunction pose) => Table.TryGetValue(stateName, out pose!);

    static void Idle(PoseRig rig, in PoseInput input)
    {
        float breath = MathF.Sin(input.Time * Tau * 0.4f);
        rig.LiftBody(breath * 0.015f);
        rig.Turn(Limb.Head, breath * 1.5f);
        rig.Turn(Limb.ArmL, 0f, 0f, -3f - breath * 1.5f);
        rig.Turn(Limb.ArmR, 0f, 0f, 3f + breath * 1.5f);
    }

    static void Running(PoseRig rig, in PoseInput input)
    {
        // Strides quicken with speed; without a speed parameter a brisk jog.
        float stridesPerSecond = input.Speed is { } s ? 1f + 0.25f * MathF.Max(0f, s) : 2f;
        float swing = MathF.Sin(input.Time * Tau * stridesPerSecond);
        rig.Turn(Limb.Body, 8f);
        rig.LiftBody(MathF.Abs(swing) * 0.04f);
        rig.Turn(Limb.LegL, swing * 35f);
        rig.Turn(Limb.LegR, -swing * 35f);
        // Arms swing against the legs on the same side.
        rig.Turn(Limb.ArmL, -swing * 30f);
        rig.Turn(Limb.ArmR, swing * 30f);
    }

    static void Shooting(PoseRig rig, in PoseInput input)
    {
        rig.Turn(Limb.ArmR, -90f);
        rig.Turn(Limb.ArmL, -30f, 0f, 10f);
    }

    static void ReadySlash(PoseRig rig, in PoseInput input)
    {
        // Blade arm cocked up and back over the shoulder.
        rig.Turn(Limb.ArmR, 150f);
        rig.Turn(Limb.Body, -5f, -15f);
    }

    static void Slash(PoseRig rig, in PoseInput input)
    {
        // Over the top from the ready pose to forward and down, quick start, easing out.
        float t = Progress(input, 0.3f);
        float eased = 1f - (1f - t) * (1f - t);
        rig.Turn(Limb.ArmR, Lerp(150f, 300f, eased));
        rig.Turn(Limb.Body, Lerp(-5f, 10f, eased), Lerp(-15f, 15f, eased));
    }

    static void Throw(PoseRig rig, in PoseInput input)
    {
        // Wind back, whip over the top, follow through and come back to the side.
        float t = Progress(input, 0.6f);
        float arm = t < 0.35f ? Lerp(0f, 160f, t / 0.35f)
            : t < 0.6f ? Lerp(160f, 280f, (t - 0.35f) / 0.25f)
            : Lerp(280f, 360f, (t - 0.6f) / 0.4f);
        rig.Turn(Limb.ArmR, arm);
        rig.Turn(Limb.Body, t < 0.35f ? Lerp(0f, -8f, t / 0.35f) : Lerp(-8f, 10f, MathF.Min(1f, (t - 0.35f) / 0.25f)));
    }

    static void Victory(PoseRig rig, in PoseInput input)
    {
        float hop = MathF.Abs(MathF.Sin(input.Time * Tau * 0.75f));
        rig.LiftBody(hop * 0.2f);
        // Straight up and spread outward into a V.
        rig.Turn(Limb.ArmL, 180f, 0f, -20f);
        rig.Turn(Limb.ArmR, 180f, 0f, 20f);
        rig.Turn(Limb.Head, -10f);
    }

    /// <summary>0 to 1 through the clip; looping past the end is the state's business, so it holds at 1.</summary>
    static float Progress(in PoseInput input, float fallbackLength)
    {
        float length = input.Length > 1e-4f ? input.Length : fallbackLength;
        return Math.Clamp(input.Time / length, 0f, 1f);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
