using System.Text.Json;

namespace Stillfire.Platform.Content;

/// <summary>Turns one JSON value into a value of <paramref name="targetType"/>; throws <see cref="SceneLoading.ContentValueException"/> when it cannot.</summary>
public delegate object? ValueConverter(JsonElement value, Type targetType);

/// <summary>
/// Field types the loader does not know itself (audio clips, fonts...), added by the game or the
/// desktop host. A converter runs once when the file is read and its result is shared by every
/// copy built from it, which suits assets looked up by name.
/// </summary>
public sealed class ValueConverters
{
    readonly Dictionary<Type, ValueConverter> converters = new();

    public void Add(Type type, ValueConverter converter) => converters[type] = converter;

    public void Add<T>(Func<JsonElement, T> convert) => converters[typeof(T)] = (json, _) => convert(json);

    public bool TryGet(Type type, out ValueConverter converter) => converters.TryGetValue(type, out converter!);
}
