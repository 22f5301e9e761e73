using Greenfall.Engine.Core;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Shows and hides other objects together with its own (a price's cash sign goes with the price).</summary>
internal sealed class FollowShown : Behaviour
{
    public GameObject[] Others = [];

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool shown)
    {
        foreach (var other in Others)
        {
            other.SetActive(shown);
        }
    }
}
