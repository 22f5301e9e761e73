using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Game.Enemies;

/// <summary>One look an NPC may wear: a character model carried under the NPC and the materials it may be dressed in.</summary>
public sealed class Sci_FiCharacters
{
    /// <summary>A label for whoever sets the looks up; not read.</summary>
    public string name = string.Empty;

    public GameObject? soldier;

    public Material[] materials = [];
}
