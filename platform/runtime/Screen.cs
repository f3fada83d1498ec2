namespace Stillfire.Platform.Runtime;

/// <summary>The size of the screen or window in pixels.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
