namespace Platform.Rendering;

/// <summary>The built-in shapes meshes are made of; each fits a unit box centred on the object's origin.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    RoundedCube,

    /// <summary>A unit square in the x-y plane facing -z (towards a camera at heading 0).</summary>
    Quad,

    /// <summary>A unit disc in the x-z plane facing up.</summary>
    Disc,
    Cone,
    Torus,
}
