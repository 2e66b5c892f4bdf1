namespace LocoLanes.Platform;

/// <summary>The primitive a collider presents to the overlap tests.</summary>
internal enum ShapeKind : byte
{
    Box,
    /// <summary>A segment with a radius; a sphere is one whose ends coincide.</summary>
    Capsule,
    /// <summary>Triangles; static ground only, never part of trigger contacts.</summary>
    Mesh,
}
