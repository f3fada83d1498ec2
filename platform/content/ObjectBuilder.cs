using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>
/// Builds object trees from nodes into an engine: objects, transforms, components and their
/// plain fields first, then, once every object exists, the fields that point at other objects.
/// Runs inside a lifecycle batch, so creation steps see all fields set.
/// </summary>
sealed class ObjectBuilder(Engine engine)
{
    readonly List<PendingReference> pending = new();
    readonly List<SceneObject> createdRoots = new();
    readonly List<(Physics.Collider Collider, ObjectNode Owner)> colliders = new();
    readonly List<(IContentChecked Component, ObjectNode Owner)> checkedComponents = new();

    public SceneObject Build(ObjectNode node, Transform? parent, ReferenceScope scope)
    {
        SceneObject obj;
        if (node.Template != null)
        {
            // The template's own references start at this copy's root; what the instance adds
            // was written in the enclosing file and resolves from there.
            var inner = ReferenceScope.ForTemplate();
            obj = Build(node.Template, parent, inner);
            inner.Root ??= obj.Transform;
            if (node.Name != null) obj.Name = node.Name;
        }
        else
        {
            obj = engine.CreateObject(node.Name!, parent);
            if (parent == null) createdRoots.Add(obj);
        }

        if (node.Tag != null) obj.Tag = node.Tag;
        if (node.Layer is { } layer) obj.Layer = layer;
        if (node.Position is { } p) obj.Transform.LocalPosition = p;
        if (node.Rotation is { } r) obj.Transform.LocalRotation = r;
        if (node.Scale is { } s) obj.Transform.LocalScale = s;

        foreach (var c in node.Components) AddComponent(obj, c, node, scope);
        foreach (var child in node.Children) Build(child, obj.Transform, scope);
        foreach (var o in node.Overrides) ApplyOverride(obj, o, node, scope);

        if (node.Active is { } active) obj.SetActive(active);
        return obj;
    }

    void AddComponent(SceneObject obj, ComponentNode node, ObjectNode owner, ReferenceScope scope)
    {
        var component = (Component)Activator.CreateInstance(node.Type)!;
        obj.AddComponent(component);
        SetFields(component, node.Fields, owner, scope);
        if (component is Physics.Collider collider) colliders.Add((collider, owner));
        if (component is IContentChecked check) checkedComponents.Add((check, owner));
    }

    void ApplyOverride(SceneObject root, OverrideNode o, ObjectNode owner, ReferenceScope scope)
    {
        var target = root.Transform;
        foreach (var segment in o.ChildPath)
            target = target.Find(segment) ?? throw new ContentException(owner.File, $"no child \"{segment}\" for override \"{o.Address}\"", owner.Path, "overrides." + o.Address);
        var component = target.SceneObject.Components.FirstOrDefault(c => c.GetType() == o.ComponentType)
            ?? throw new ContentException(owner.File, $"no {o.ComponentType.Name} component for override \"{o.Address}\"", owner.Path, "overrides." + o.Address);
        SetFields(component, o.Fields, owner, scope);
    }

    void SetFields(Component component, IReadOnlyList<FieldNode> fields, ObjectNode owner, ReferenceScope scope)
    {
        foreach (var f in fields)
        {
            if (f.Value.NeedsReferences) pending.Add(new PendingReference(component, f, owner, new ReferenceContext(scope, component.Transform)));
            else f.Slot.Set(component, f.Value.Make(null));
        }
    }

    /// <summary>The second pass: every object exists now, so paths can be followed.</summary>
    public void ResolveReferences()
    {
        foreach (var r in pending)
        {
            object? value;
            try
            {
                value = r.Field.Value.Make(r.Context);
            }
            catch (ContentValueException ex)
            {
                throw new ContentException(r.Owner.File, ex.Message, r.Owner.Path, r.Field.Label);
            }
            r.Field.Slot.Set(r.Component, value);
        }
        pending.Clear();
        CheckColliders();
        CheckComponents();
    }

    // Sizes are known only once the whole tree stands, parents' scales included.
    void CheckColliders()
    {
        foreach (var (collider, owner) in colliders)
        {
            var scale = collider.Transform.LossyScale;
            if (collider.SizeProblem(scale) is { } problem)
                throw new ContentException(owner.File, problem + "; colliders need a positive size and scale", collider.Transform.HierarchyPath, collider.GetType().Name);
            // Parents' scales multiply: each may be sane and the shape still too big to simulate.
            float span = collider.Span(scale);
            var centre = collider.Transform.TransformPoint(collider.center);
            string? far = span <= WorldLimits.MaxColliderSpan
                ? WorldLimits.Beyond(centre, WorldLimits.MaxCoordinate, "a collider centred at")
                : FormattableString.Invariant($"a collider {span:g4} m across at scale {scale.X:g4}, {scale.Y:g4}, {scale.Z:g4} is beyond the world's size (at most {WorldLimits.MaxColliderSpan:0} m)");
            if (far != null) throw new ContentException(owner.File, far, collider.Transform.HierarchyPath, collider.GetType().Name);
        }
        colliders.Clear();
    }

    // Asked after the references, so a check may look at what its fields point to.
    void CheckComponents()
    {
        foreach (var (component, owner) in checkedComponents)
        {
            if (component.CheckContent() is { } problem)
                throw new ContentException(owner.File, problem.Message, ((Component)component).Transform.HierarchyPath, component.GetType().Name + "." + problem.Field);
        }
        checkedComponents.Clear();
    }


    /// <summary>Takes back a half-built tree after a content error, before any creation step ran.</summary>
    public void DestroyCreated()
    {
        foreach (var o in createdRoots) engine.Lifecycle.DestroyNow(o);
        createdRoots.Clear();
    }

    sealed record PendingReference(Component Component, FieldNode Field, ObjectNode Owner, ReferenceContext Context);
}
