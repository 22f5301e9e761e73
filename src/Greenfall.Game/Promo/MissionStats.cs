namespace Greenfall.Game.Promo;

/// <summary>One entry of the mission feed; every member is read as a string.</summary>
public sealed class MissionStats
{
    public string? name { get; set; }

    /// <summary>The entry is listed only when this is exactly "True".</summary>
    public string? status { get; set; }

    public string? bundle_id { get; set; }

    public string? thumbnail_url { get; set; }

    public string? game_link { get; set; }
}
