using Greenfall.Engine.Core;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Shows and hides other objects together with its own (a price's cash sign goes with the price), or in its stead.</summary>
internal sealed class FollowShown : Behaviour
{
    public GameObject[] Others = [];

    /// <summary>Objects shown only while this one is hidden (a note that takes the price's place).</summary>
    public GameObject[] Instead = [];

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool shown)
    {
        foreach (var other in Others)
        {
            other.SetActive(shown);
        }

        foreach (var other in Instead)
        {
            other.SetActive(!shown);
        }
    }
}
