using System.Numerics;

namespace Stillfire.Platform.Content;

/// <summary>
/// One object of a scene or template file, checked and converted once, so every copy built
/// from it is a replay that reads no files and does no parsing.
/// </summary>
sealed class ObjectNode
{
    public required string File { get; init; }

    /// <summary>The object's path within its file, for messages.</summary>
    public required string Path { get; init; }

    public string? Name { get; init; }
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    public bool? Active { get; init; }
    public Vector3? Position { get; init; }
    public Quaternion? Rotation { get; init; }
    public Vector3? Scale { get; init; }

    /// <summary>Set for a template instance: the template's root, built first, then this node's additions.</summary>
    public ObjectNode? Template { get; init; }

    public List<ComponentNode> Components { get; } = new();
    public List<ObjectNode> Children { get; } = new();
    public List<OverrideNode> Overrides { get; } = new();

    public string EffectiveName => Name ?? Template!.EffectiveName;

    /// <summary>Children as built: a template's own children first, then the ones this instance adds.</summary>
    public IEnumerable<ObjectNode> AllChildren => Template == null ? Children : Template.AllChildren.Concat(Children);

    public IEnumerable<ComponentNode> AllComponents => Template == null ? Components : Template.AllComponents.Concat(Components);
}

sealed record ComponentNode(Type Type, IReadOnlyList<FieldNode> Fields);

/// <summary>One field setting; <see cref="Label"/> names it in messages as Component.field.</summary>
sealed record FieldNode(string Label, MemberSlot Slot, FieldValue Value);

/// <summary>Field settings for a component inside a template instance, found by child path and type.</summary>
sealed record OverrideNode(string Address, string[] ChildPath, Type ComponentType, IReadOnlyList<FieldNode> Fields);
