using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>How the road band is painted where a piece gives it a ground of its own: mud, snow or bare rock.</summary>
internal static class SurfacePaint
{
    /// <summary>Every other band of mud or rock is darker by this share, as the road's bands alternate.</summary>
    private const float Banding = 0.88f;

    /// <summary>Snow's bands differ less: wheel ruts, not a change of ground.</summary>
    private const float SnowBanding = 0.93f;

    /// <summary>The colour of that band of the piece's road, or null where the piece's road is plain road.</summary>
    public static Color? RoadOf(LevelTheme theme, IReadOnlyList<PieceDefinition> pieces, int piece, int band)
    {
        if ((uint)piece >= (uint)pieces.Count)
        {
            return null;
        }

        var p = pieces[piece];
        var (colour, banding) = p.Type switch
        {
            PieceType.Mud when p.Surface == SoftSurface.Snow => (theme.Snow, SnowBanding),
            PieceType.Mud => (theme.Mud, Banding),
            PieceType.Slab => (theme.Rock, Banding),
            _ => (default(Color?), 1f),
        };
        return colour is { } c && band % 2 != 0 ? TerrainBuilder.Darker(c, banding) : colour;
    }
}
