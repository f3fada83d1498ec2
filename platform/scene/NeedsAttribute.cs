namespace Stillfire.Platform.Scene;

/// <summary>
/// The facilities a component looks up (<see cref="Engine.Get{T}"/>). They are checked as the
/// component comes into being, when its scene loads, so a game that leaves one out fails
/// there, naming the component and the facility, not later and silently where it is used.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute(params Type[] facilities) : Attribute
{
    public IReadOnlyList<Type> Facilities { get; } = facilities;
}

/// <summary>A component needs a facility that the game did not install.</summary>
public sealed class MissingFacilityException(string message) : InvalidOperationException(message);

/// <summary>Checks each component type's <see cref="NeedsAttribute"/> once per engine, as its first component comes into being.</summary>
internal sealed class ComponentNeeds(Engine engine)
{
    readonly HashSet<Type> met = new();

    public void Check(Component c)
    {
        var type = c.GetType();
        if (met.Contains(type)) return;
        foreach (NeedsAttribute needs in type.GetCustomAttributes(typeof(NeedsAttribute), inherit: true))
            foreach (var facility in needs.Facilities)
                if (!engine.Has(facility))
                    throw new MissingFacilityException(
                        $"{type.Name} on \"{c.SceneObject.Name}\" needs {facility.Name}, which this game does not install");
        met.Add(type);
    }
}
