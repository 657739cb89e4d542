namespace DyeDash.Game.Content;

/// <summary>
/// The measurements of the authored road, in world units, shared by the templates, the scene and the
/// level checks. The road runs along +z; x = 0 is its centre line.
/// </summary>
public static class RoadLayout
{
    /// <summary>Length of one road segment; segments join end to end.</summary>
    public const float SegmentLength = 34f;

    /// <summary>z of a segment's crosswalk centre, from the segment's start.</summary>
    public const float CrosswalkZ = 28f;

    /// <summary>Number of stripes (lanes) of a crosswalk.</summary>
    public const int LaneCount = 6;

    /// <summary>Distance between the centres of neighbouring stripes.</summary>
    public const float LaneSpacing = 1.8f;

    /// <summary>Width of one stripe (along x): a runner's spray covers it in one straight pass.</summary>
    public const float TileWidth = 1.2f;

    /// <summary>Length of one stripe (along z).</summary>
    public const float TileLength = 5f;

    /// <summary>Texels per world unit of a stripe's paintable texture.</summary>
    public const int TileTexelsPerUnit = 16;

    /// <summary>Width in texels of a stripe's paintable texture (the texture the coverage check reads).</summary>
    public const int TileTextureWidth = (int)(TileWidth * TileTexelsPerUnit);

    /// <summary>Height in texels of a stripe's paintable texture.</summary>
    public const int TileTextureHeight = (int)(TileLength * TileTexelsPerUnit);

    /// <summary>x of the kerbs that keep the runners on the painted part of the road.</summary>
    public const float KerbX = 6.1f;

    /// <summary>x of the two car lanes (the right one drives +z, the left one -z).</summary>
    public const float CarLaneX = 7.7f;

    /// <summary>Half the width of the asphalt.</summary>
    public const float RoadHalfWidth = 9.2f;

    /// <summary>Where a car lane starts, from its segment end.</summary>
    public const float CarLaneStart = 1.5f;

    /// <summary>How far along its lane a car may be placed and still stop short of the end-of-road blocker.</summary>
    public const float CarLaneRoom = SegmentLength - 2f * CarLaneStart - 3f;

    /// <summary>x of the pedestrians' walk target on the right sidewalk.</summary>
    public const float PedestrianTargetX = 10.6f;

    /// <summary>Spacing of the runners on the start line.</summary>
    public const float DistanceBetweenCharacters = 2f;

    /// <summary>z of the start line.</summary>
    public const float StartLineZ = 16f;
}
