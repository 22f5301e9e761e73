using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Data;

/// <summary>
/// One weapon of the catalogue (one element of "weapons" in weapons.json): what the showcase shows
/// and sells, and the handling profile the player kit's weapon of the same index is made from.
/// </summary>
/// <param name="Index">The weapon index: its place in the player kit's weapon list, 0 upwards with no gaps ("index").</param>
/// <param name="Category">Showcase panel, or knife or throwable ("category").</param>
/// <param name="Price">Cash it costs; 0 = free, always available ("price").</param>
/// <param name="Ratings">The showcase's three bars ("ratings").</param>
/// <param name="Profile">The handling numbers ("kit"); its name is the entry's "name".</param>
public sealed record WeaponRecord(int Index, WeaponCategory Category, int Price, WeaponRatings Ratings, WeaponProfile Profile)
{
    /// <summary>Shown name, upper case, at most 24 characters; also the stored key that marks it bought in the showcase ("name").</summary>
    public string Name => Profile.Name;

    /// <summary>Costs cash; a free weapon is always available.</summary>
    public bool IsPurchaseable => Price > 0;

    /// <summary>Shown and sold on one of the showcase's three panels.</summary>
    public bool IsInShowcase => Category is WeaponCategory.SideArms or WeaponCategory.Assault or WeaponCategory.Sniper;
}
