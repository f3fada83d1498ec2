namespace Stillfire.Platform.Services;

/// <summary>Where the attribution client reports installs: the live service or its test service.</summary>
public enum AttributionEnvironment { Production, Sandbox }

/// <summary>The attribution client's log levels, from the most talkative to silent.</summary>
public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Assert, Suppress }

/// <summary>How the install-attribution client is set up before it starts.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    /// <summary>The app's identifier at the attribution service: 12 lowercase letters or digits.</summary>
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;

    /// <summary>Whether the client may be told to log nothing at all.</summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Events may be sent while the app is in the background.</summary>
    public bool SendInBackground { get; set; }

    /// <summary>True for 12 characters, each a lowercase ASCII letter or a digit.</summary>
    public static bool IsValidToken(string? token)
    {
        if (token is not { Length: 12 }) return false;
        foreach (char c in token)
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9')) return false;
        return true;
    }

    /// <summary>The token with all but its first four characters hidden, for logs.</summary>
    public string MaskedToken => AppToken.Length <= 4 ? new string('*', AppToken.Length) : AppToken[..4] + new string('*', AppToken.Length - 4);
}
