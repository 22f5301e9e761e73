using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies;

/// <summary>
/// Moves a soldier's rifle, and the muzzle its shots leave from, to the left forearm while its
/// animator leans it out to the left (the lean's arms hold the rifle at the left shoulder) and
/// back to the right forearm after; a leaning soldier so fires from past the cover's edge.
/// </summary>
public sealed class TerroristRifleShoulder : Behaviour
{
    private Animator? animator;
    private Transform? rightForearm;
    private Transform? leftForearm;

    /// <summary>Whether the rifle is on the left forearm now.</summary>
    public bool OnLeft { get; private set; }

    protected override void Start()
    {
        animator = GameObject.GetComponent<Animator>();
        rightForearm = TerroristFactory.Find(Transform, HumanoidPart.RightLowerArm);
        leftForearm = TerroristFactory.Find(Transform, HumanoidPart.LeftLowerArm);
        if (animator is null || rightForearm is null || leftForearm is null)
        {
            Enabled = false;
        }
    }

    protected override void Update()
    {
        var left = animator!.GetBool("isCoverLeft");
        if (left == OnLeft)
        {
            return;
        }

        var from = left ? rightForearm! : leftForearm!;
        var to = left ? leftForearm! : rightForearm!;
        for (var i = from.ChildCount - 1; i >= 0; i--)
        {
            var child = from.GetChild(i);
            var name = child.GameObject.Name;
            if (name == TerroristFactory.RifleName || name == TerroristFactory.MuzzleName)
            {
                child.SetParent(to, false);
            }
        }

        OnLeft = left;
    }
}
