using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>
/// A field value read from content, ready to be handed to each copy built from it. Values that
/// point at other objects wait for the second pass, when every object of the tree exists.
/// </summary>
abstract class FieldValue
{
    public abstract bool NeedsReferences { get; }

    /// <summary>The value for one copy; <paramref name="references"/> is null in the first pass.</summary>
    public abstract object? Make(ReferenceContext? references);
}

/// <summary>Immutable or deliberately shared values: numbers, strings, shared materials, templates.</summary>
sealed class ConstantValue(object? value) : FieldValue
{
    public override bool NeedsReferences => false;
    public override object? Make(ReferenceContext? references) => value;
}

/// <summary>A list or array, made fresh for every copy so copies never share one.</summary>
sealed class CollectionValue(Type collectionType, Type elementType, FieldValue[] items) : FieldValue
{
    readonly bool needsReferences = items.Any(i => i.NeedsReferences);

    public override bool NeedsReferences => needsReferences;

    public override object? Make(ReferenceContext? references)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(references), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in items) list.Add(item.Make(references));
        return list;
    }
}

/// <summary>A path to another object of the same tree, as a transform, an object or one of its components.</summary>
sealed class ReferenceValue(string path, Type targetType) : FieldValue
{
    public override bool NeedsReferences => true;

    public override object? Make(ReferenceContext? references)
    {
        var found = references!.Find(path);
        if (targetType == typeof(Transform)) return found;
        if (targetType == typeof(SceneObject)) return found.SceneObject;
        foreach (var c in found.SceneObject.Components)
            if (targetType.IsInstanceOfType(c)) return c;
        throw new ContentValueException($"the object at path \"{path}\" has no {targetType.Name} component");
    }
}
