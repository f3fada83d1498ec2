using System.Collections.Concurrent;
using System.Reflection;

namespace Stillfire.Platform.Content;

/// <summary>A public field or settable property content may set on a component.</summary>
sealed class MemberSlot
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public MemberSlot(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        ValueType = field.FieldType;
    }

    public MemberSlot(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
    }

    public string Name { get; }
    public Type ValueType { get; }

    public void Set(object target, object? value)
    {
        // Scene data adds listeners to a component's own event rather than replacing it.
        if (value is Ui.UiListenerList listeners)
        {
            var existing = (Ui.UiEvent?)(field != null ? field.GetValue(target) : property!.GetValue(target));
            if (existing == null)
            {
                existing = new Ui.UiEvent();
                if (field is { IsInitOnly: false }) field.SetValue(target, existing);
                else if (property is { SetMethod.IsPublic: true }) property.SetValue(target, existing);
            }
            listeners.AddTo(existing);
            return;
        }
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

/// <summary>Reflection over component types, looked up once per type however many objects use it.</summary>
static class ComponentMembers
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, MemberSlot>> Cache = new();

    public static MemberSlot? Find(Type type, string name) =>
        Cache.GetOrAdd(type, Scan).TryGetValue(name, out var slot) ? slot : null;

    static Dictionary<string, MemberSlot> Scan(Type type)
    {
        var slots = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) slots[p.Name] = new MemberSlot(p);
        // Fields win over a property of the same name: the game's designer values live in fields.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly || f.FieldType == typeof(Ui.UiEvent)) slots[f.Name] = new MemberSlot(f);
        return slots;
    }
}
