using System.Numerics;

namespace Stillfire.Desktop.Backend;

/// <summary>A filled triangle in screen pixels from the top-left, drawn over the 3D scene; corners in either winding.</summary>
public readonly record struct OverlayTriangle(Vector2 A, Vector2 B, Vector2 C, Rgba Fill);
