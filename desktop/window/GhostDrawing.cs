using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Ghost;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Draws the ghost of the level's best win: its character's meshes, as they are posed in the
/// ghost's own game, in one see-through pale blue, so it reads as a trace and never as a
/// second fighter.
/// </summary>
public static class GhostDrawing
{
    static readonly Rgba Tint = new(110, 200, 255);
    const float Alpha = 0.55f;

    public static void Fill(DrawList list, Ghosts? ghosts)
    {
        if (ghosts?.Player is not { } player) return;
        Add(list, player);
    }

    static void Add(DrawList list, Transform at)
    {
        var obj = at.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer r && r.Enabled && r.alpha > 0f)
                list.Add(new DrawItem(r.mesh, r.LocalToWorld, Tint, DrawFlags.Emissive, Alpha * r.alpha));
        }
        var children = at.Children;
        for (int i = 0; i < children.Count; i++) Add(list, children[i]);
    }
}
