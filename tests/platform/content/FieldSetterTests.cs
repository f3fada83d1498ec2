/*
 * Compares FieldSetter with plain reflection, on fields and on a property, before and after it
 * switches to a compiled setter. The theory looks each member up on Settable but sets it on a
 * Derived, which covers inherited fields and a virtual property. Loops run to twice
 * FieldSetter.CompileAfter, so they follow that threshold if it changes.
 */
using System.Numerics;
using System.Reflection;
using Stillfire.Platform.Content;
using Stillfire.Platform.Scene;
using Xunit;

namespace Stillfire.Tests.Platform.Content;

/// <summary>A member set often moves to a compiled setter; every set must land exactly as reflection's would, before and after.</summary>
public sealed class FieldSetterTests
{
    public enum Mode { Off, Burst, Auto }

    public class Settable : Component
    {
        public int count;
        public long big;
        public float speed;
        public Mode mode;
        public Vector3 offset;
        public string? label;
        public virtual float Volume { get; set; }
    }

    public sealed class Derived : Settable
    {
        public float SetVolume;
        /// <summary>
        /// Doubles what it is given, so 0.25 is read back from SetVolume as 0.5; if the base setter
        /// ran instead, SetVolume would stay 0.
        /// </summary>
        public override float Volume { get => SetVolume; set => SetVolume = value * 2f; }
    }

    public static TheoryData<string, object?, object?> Members => new()
    {
        { "count", 7, 7 },
        { "big", 12L, 12L },
        { "big", 5, 5L }, // an int for a long field takes reflection's widening
        { "speed", 2.5f, 2.5f },
        { "mode", Mode.Auto, Mode.Auto },
        { "offset", new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
        { "label", "hitman", "hitman" },
        { "label", null, null },
        { "Volume", 0.25f, 0.5f }, // an overriding setter is the one called
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Every_set_lands_as_reflection_would_before_and_after_the_setter_is_compiled(string name, object? value, object? expected)
    {
        // GetField returns null for Volume, the one property in the table, and the lookup then
        // falls to GetProperty.
        var member = (MemberInfo?)typeof(Settable).GetField(name) ?? typeof(Settable).GetProperty(name)!;
        var setter = member is FieldInfo f ? new FieldSetter(f) : new FieldSetter((PropertyInfo)member);
        for (int i = 0; i < FieldSetter.CompileAfter * 2; i++)
        {
            // A new target each round keeps a value from an earlier round from hiding a set that
            // did nothing.
            var target = new Derived();
            setter.Set(target, value);
            object? got = member is FieldInfo field ? field.GetValue(target) : target.SetVolume;
            Assert.Equal(expected, got);
        }
        Assert.True(setter.IsCompiled);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_refused_as_reflection_refuses_it()
    {
        var setter = new FieldSetter(typeof(Settable).GetField("count")!);
        // Passes the threshold with valid values first, so the refusal below is tested on the
        // compiled setter.
        for (int i = 0; i < FieldSetter.CompileAfter * 2; i++) setter.Set(new Derived(), 1);
        Assert.Throws<ArgumentException>(() => setter.Set(new Derived(), "seven"));
    }
}
