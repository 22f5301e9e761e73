using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Shell;

/// <summary>Loads a scene set by the scene author after a wait in game time.</summary>
public class LoadNewScene : Behaviour
{
    public string SceneToLoadNext = string.Empty;
    public float time;

    protected override void Start() => StartCoroutine(LoadAfterWait());

    private IEnumerator LoadAfterWait()
    {
        yield return Wait.Seconds(time);
        SceneManager.LoadScene(SceneToLoadNext);
    }
}
