using Stillfire.Platform.Input;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Storage;
using Stillfire.Platform.Ui;

namespace Stillfire.Platform.Runtime;

/// <summary>
/// Where each engine system runs in a frame, in one table. A system is stepped where this
/// table puts it, whatever order it was installed in; one the table does not name is refused
/// at install, so a new system gets its place here on purpose. The engine's own steps (start,
/// frame and late steps, delayed calls, routines, tweens, destruction) are fixed in
/// <see cref="Engine.Step"/> around these phases.
/// </summary>
public static class FrameSchedule
{
    public static readonly IReadOnlyList<(EnginePhase Phase, Type System)> Systems =
    [
        // Presses land on buttons and swipes are read before anything moves.
        (EnginePhase.InputAndUi, typeof(UiInput)),
        (EnginePhase.InputAndUi, typeof(SwipeDetector)),
        // Substeps, then every contact of the frame handed to the receivers.
        (EnginePhase.Physics, typeof(PhysicsSystem)),
        // After the frame steps and tweens have set destinations.
        (EnginePhase.Navigation, typeof(NavigationSystem)),
        // After the late steps: what only follows what the frame did.
        (EnginePhase.AfterLate, typeof(Fracture)),
        (EnginePhase.AfterLate, typeof(PreferencesAutoFlush)),
        // Last, over the positions the whole frame produced.
        (EnginePhase.AfterLate, typeof(Diagnostics.NonFiniteWatch)),
    ];

    /// <summary>The system's phase and its rank in the table.</summary>
    internal static (EnginePhase Phase, int Rank) PlaceOf(Type system)
    {
        for (int i = 0; i < Systems.Count; i++)
            if (Systems[i].System == system) return (Systems[i].Phase, i);
        throw new InvalidOperationException(
            $"{system.Name} is not in the frame schedule: give it a phase in {nameof(FrameSchedule)}.{nameof(Systems)}.");
    }
}
