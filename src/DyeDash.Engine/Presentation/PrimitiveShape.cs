namespace DyeDash.Engine.Presentation;

/// <summary>The built-in shapes a mesh renderer can draw, each a unit size around the local origin.</summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder of diameter 1 and height 1.</summary>
    Cylinder,
    /// <summary>An upright capsule of diameter 1 and height 2.</summary>
    Capsule,
    /// <summary>A flat unit square in local x-z, facing +y.</summary>
    Plane,
}
