using Greenfall.Engine.Core;

namespace Greenfall.Testing.Foes;

/// <summary>
/// One kind of enemy the scripted player can find, see, aim at and fight. Each kind of enemy
/// in the game adds one of these to <see cref="FoeKinds"/>; the player treats every kind alike.
/// </summary>
public interface IFoeKind
{
    /// <summary>Adds the living enemies of this kind in the running scenes to <paramref name="into"/> (no allocation).</summary>
    void Collect(List<Behaviour> into);

    /// <summary>Whether <paramref name="foe"/> is one of this kind.</summary>
    bool Owns(Behaviour foe);

    /// <summary>Whether <paramref name="foe"/> is still in the fight (alive, active, not yet replaced by its body).</summary>
    bool IsAlive(Behaviour foe);

    /// <summary>Where to aim on <paramref name="foe"/>: its head and its chest (looked up once per enemy).</summary>
    FoeParts FindParts(Behaviour foe);
}
