namespace Okey.Game;

/// <summary>Where things sit on the 1334 x 750 table (canvas units, y up, origin at the centre).</summary>
public static class TableLayout
{
    /// <summary>Every tile container is drawn at this scale, so a 90 x 120 tile shows at about 70 x 94.</summary>
    public const float TileScale = 0.78f;

    public const float RackX = 0, RackY = -256;
    /// <summary>The human rack's own rectangle, in rack units: its top edge (y = 140) bounds the rack band.</summary>
    public const float RackWidth = 1320, RackHeight = 280;

    public const float PileX = -78, PileY = 70;
    public const float IndicatorX = 78, IndicatorY = 70;
    public const float MiddleX = 0, MiddleY = -62;

    public const float SpotX = 470, SpotLowY = -66, SpotHighY = 196;

    public const float TopSeatX = 0, TopSeatY = 330;
    public const float SideSeatX = 622, SideSeatY = 80;

    public const float BannerX = 0, BannerY = 178, BannerWidth = 640, BannerHeight = 70;
}
