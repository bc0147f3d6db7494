namespace SugarLane.Platform.Presentation;

/// <summary>
/// The primitive meshes every model is built from. Each is a unit mesh centred on its object:
/// Box, RoundedBox, Sphere, Cylinder and Cone fill a 1×1×1 cube; Plane is 1×1 facing up; the
/// Capsule is 1 wide and 2 tall; the Torus is 1 across with a tube 0.36 thick.
/// </summary>
public enum Shape
{
    Box,
    Cylinder,
    Cone,
    Sphere,
    Capsule,
    Torus,
    Plane,
    RoundedBox,
}
