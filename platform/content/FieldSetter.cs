using System.Reflection;
using System.Reflection.Emit;

namespace Stillfire.Platform.Content;

/// <summary>
/// Sets one field or property on components, many times over: every load and every template
/// copy sets the same members again. Reflection's setter costs about a tenth of a microsecond a
/// call, enough to be a sixth of a scene load, so a member set often gets a small compiled
/// setter; one set only a few times (its compiling would cost more) stays on reflection.
/// </summary>
sealed class FieldSetter
{
    /// <summary>Uses before a member gets its compiled setter: past the one-off members of a single scene.</summary>
    internal const int CompileAfter = 8;

    readonly FieldInfo? field;
    readonly PropertyInfo? property;
    readonly Type valueType;
    Action<object, object?>? compiled;
    int uses;

    public FieldSetter(FieldInfo field)
    {
        this.field = field;
        valueType = field.FieldType;
    }

    public FieldSetter(PropertyInfo property)
    {
        this.property = property;
        valueType = property.PropertyType;
    }

    /// <summary>Whether this member now sets through its compiled setter.</summary>
    internal bool IsCompiled => compiled != null;

    public void Set(object target, object? value)
    {
        // A value of another type (an int for a long field) takes reflection's conversions.
        if (compiled != null && (value == null ? !valueType.IsValueType : value.GetType() == valueType))
        {
            compiled(target, value);
            return;
        }
        if (compiled == null && ++uses >= CompileAfter) compiled = Compile();
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    Action<object, object?>? Compile()
    {
        var declaring = field?.DeclaringType ?? property!.DeclaringType!;
        var setMethod = property?.SetMethod;
        // An init-only field (a component's own event list) is set only through reflection.
        if (field is { IsInitOnly: true } || (property != null && setMethod == null) || declaring.IsValueType) return null;
        var method = new DynamicMethod("Set" + (field?.Name ?? property!.Name), null, [typeof(object), typeof(object)], declaring.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, declaring);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(valueType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, valueType);
        if (field != null) il.Emit(OpCodes.Stfld, field);
        else il.Emit(setMethod!.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, setMethod);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
