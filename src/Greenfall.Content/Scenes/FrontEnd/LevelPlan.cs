namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>The missions' names as the level selection shows them, level 1 first.</summary>
internal static class LevelPlan
{
    public static readonly IReadOnlyList<string> Names =
    [
        "INSERTION", "EYES IN THE SKY", "THE VILLAGE", "HOLD THE CENTRE", "HOSTAGES",
        "HEADHUNTER", "FUEL DEPOT", "ARMOURY", "CONVOY ROAD", "GUNSHIP",
        "AIR STRIKE", "DEMOLITION", "EXTRACTION", "RIDE OUT", "OVERWATCH",
        "CUT OFF", "TACTICAL", "AMBUSH", "ROCKET RIDGE", "ENDGAME",
    ];
}
