using Greenfall.Engine.Core;

namespace Greenfall.Kit.Tests;

/// <summary>Answers the use messages and notes who sent them.</summary>
public sealed class MessageRecorder : Behaviour
{
    public List<string> Received { get; } = [];

    public GameObject? PickedUpBy { get; private set; }

    public void PickUpItem(GameObject user)
    {
        Received.Add("PickUpItem");
        PickedUpBy = user;
    }

    public void ActivateObject() => Received.Add("ActivateObject");
}
