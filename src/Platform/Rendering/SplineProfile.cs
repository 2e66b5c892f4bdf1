namespace LocoLanes.Platform;

/// <summary>The cross-section a <see cref="SplineMesh"/> sweeps.</summary>
public enum SplineProfile
{
    /// <summary>A slab whose top is at y = 0, full width, with a raised kerb along each edge.</summary>
    Road,

    /// <summary>A bar standing on y = 0.</summary>
    Rail,

    /// <summary>A bevelled strip standing on y = 0.</summary>
    Kerb,

    /// <summary>The points of <see cref="SplineMesh.customProfile"/>.</summary>
    Custom,
}
