namespace Stillfire.Platform.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>'s controller, as set from data. States are tried in
/// list order each frame; the first whose <see cref="when"/> holds is current.
/// </summary>
public sealed class AnimatorState
{
    public string name = Animator.DefaultStateName;

    /// <summary>The clip the state plays; its length is what <see cref="Animator.GetClipLength"/> reports.</summary>
    public string clip = "";

    /// <summary>Clip length in seconds of game time.</summary>
    public float length = 1f;

    public bool loop = true;

    /// <summary>A bool parameter that must be true ("shotting"), or false with a leading '!' ("!grounded"); empty always holds.</summary>
    public string when = "";

    // The parsed condition, refreshed whenever `when` is replaced, so a frame never parses text.
    string? parsedFrom;
    string parameter = "";
    bool negated;

    /// <summary>Where one animator keeps a parameter: its slot, and the name it was found for.</summary>
    internal struct ParameterSlot
    {
        public string? Name;
        public int Slot;
    }

    /// <summary>
    /// Whether the condition holds for <paramref name="animator"/>, whose slot for this state's
    /// parameter the caller keeps: states are shared by every copy of a character, slots are each
    /// animator's own.
    /// </summary>
    internal bool Holds(Animator animator, ref ParameterSlot slot)
    {
        if (!ReferenceEquals(parsedFrom, when)) Parse();
        if (parameter.Length == 0) return true;
        if (!ReferenceEquals(slot.Name, parameter))
        {
            slot.Slot = animator.BoolSlot(parameter);
            slot.Name = parameter;
        }
        return animator.BoolAt(slot.Slot) != negated;
    }

    void Parse()
    {
        parsedFrom = when;
        var text = (when ?? "").Trim();
        negated = text.StartsWith('!');
        parameter = negated ? text[1..].Trim() : text;
    }
}
