using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Shell;

/// <summary>
/// The loading screen: waits one second of game time, then loads a scene in the background while
/// its bar follows the load. The engine switches to the new scene as soon as it is ready.
/// </summary>
public class UILoading : Behaviour
{
    public Slider? slider_Loading;
    public SceneLoadOperation? async;

    private bool reportedFailure;

    protected override void Start()
    {
        if (slider_Loading is not null)
        {
            slider_Loading.Value = 0f;
        }
    }

    protected override void Update()
    {
        if (async is null)
        {
            return;
        }

        if (slider_Loading is not null)
        {
            slider_Loading.Value = async.Progress;
        }

        if (async.Error is not null && !reportedFailure)
        {
            reportedFailure = true;
            Log.Error($"Loading '{async.SceneName}' failed: {async.Error}");
        }
    }

    public void Init(string sceneName) => StartCoroutine(LoadScene(sceneName));

    public IEnumerator LoadScene(string sceneName)
    {
        yield return Wait.Seconds(1f);
        async = SceneManager.LoadSceneAsync(sceneName);
    }
}
