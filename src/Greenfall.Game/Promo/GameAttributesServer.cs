namespace Greenfall.Game.Promo;

/// <summary>One promoted game as the promotion feed lists it; every member is read as a string.</summary>
public sealed class GameAttributesServer
{
    public string? thumbnail_url { get; set; }

    public string? game_link { get; set; }

    /// <summary>"1" marks a priority entry; anything else, or nothing, is a normal one.</summary>
    public string? priority { get; set; }
}
