using Stillfire.Platform.Diagnostics;

namespace Stillfire.Platform.Runtime;

/// <summary>One step of the frame: one of the engine's own, or an installed system.</summary>
public sealed class FrameRow
{
    internal FrameRow(FrameSection section, string name, Action? own, IEngineSystem? system)
    {
        Section = section;
        Name = name;
        Own = own;
        System = system;
    }

    /// <summary>The stretch of the frame it belongs to, which is also where its time is counted.</summary>
    public FrameSection Section { get; }

    /// <summary>What the step does, in a few words; a system's row is named by its type.</summary>
    public string Name { get; }

    /// <summary>Set on the engine's own rows.</summary>
    internal Action? Own { get; }

    /// <summary>Set on a system's row.</summary>
    public IEngineSystem? System { get; }

    /// <summary>A place systems of <see cref="Section"/> are put, in install order; it runs nothing itself.</summary>
    internal bool IsSlot => Own == null && System == null;

    public override string ToString() => $"{Section}: {Name}";
}
