namespace Greenfall.Game.Promo;

/// <summary>How a banner slot shows the feed: one tile that stays, or all tiles in turn.</summary>
public enum PromotionType
{
    Static = 0,
    Dynamic = 1,
}
