using System.Text.Json;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Services;

/// <summary>Settings fixed when the game is built (content/services.json), not by the player.</summary>
public sealed record BuildSettings
{
    public const string FileName = "services.json";

    /// <summary>The app's identifier at the attribution service; empty when the build has none.</summary>
    public string AttributionAppToken { get; init; } = "";

    /// <summary>Reads <c>{"attributionAppToken": "..."}</c>; a missing file is a build without the setting.</summary>
    public static BuildSettings Load(string contentRoot)
    {
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return new BuildSettings();
        try
        {
            using var doc = JsonDocument.Parse(Storage.GameFile.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException(FileName, "expected a JSON object");
            string token = "";
            if (doc.RootElement.TryGetProperty("attributionAppToken", out var t))
            {
                if (t.ValueKind != JsonValueKind.String) throw new ContentException(FileName, "\"attributionAppToken\" must be a string", field: "attributionAppToken");
                token = t.GetString()!;
            }
            return new BuildSettings { AttributionAppToken = token };
        }
        catch (JsonException e)
        {
            throw new ContentException(FileName, Diagnostics.JsonErrors.Describe(e));
        }
        catch (IOException e)
        {
            throw new ContentException(FileName, $"cannot be read: {e.Message}");
        }
    }
}
