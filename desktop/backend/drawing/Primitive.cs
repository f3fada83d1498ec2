namespace Stillfire.Desktop.Backend;

/// <summary>
/// The shapes the renderer can draw. Sizes follow the usual engine primitives so scene scales
/// carry over unchanged: cube 1x1x1, sphere diameter 1, cylinder and capsule diameter 1 and
/// height 2, plane 10x10 on x/z facing +y; all centred on the origin.
/// </summary>
public enum Primitive : byte
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
