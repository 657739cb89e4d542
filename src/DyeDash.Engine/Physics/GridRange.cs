namespace DyeDash.Engine.Physics;

/// <summary>The block of grid cells a collider is filed under (inclusive cell coordinates on x and z).</summary>
internal struct GridRange
{
    public int X0, Z0, X1, Z1;
    public bool Large;
    public bool InGrid;

    /// <summary>Filed among the cells' triggers rather than their solids.</summary>
    public bool Trigger;

    public readonly bool SameCells(in GridRange o) =>
        Large == o.Large && (Large || (X0 == o.X0 && Z0 == o.Z0 && X1 == o.X1 && Z1 == o.Z1));

    public readonly long CellCount => (long)(X1 - X0 + 1) * (Z1 - Z0 + 1);
}
