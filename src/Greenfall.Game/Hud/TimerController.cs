/*
 * Counts down from totalTime, rewrites the label when the whole second changes, then reports to
 * the mission director. Enabling the object copies totalTime into the running fields, so a caller
 * sets totalTime, the suffix and the mode before showing it, as UIController.showBombTimer does.
 */
using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Hud;

/// <summary>
/// A countdown in whole seconds that starts when its object is shown. When it runs out it sets
/// off the planted bomb (bomb mode) or burns the hostages (hostage mode) through the director.
/// </summary>
public class TimerController : Behaviour
{
    public Text? timerText;
    public int totalTime;
    public float timeLeft;
    public int tempTime;
    public int previousTime;
    public GameController? gc;
    public string addtionalText = string.Empty;
    public bool detonateBomb;

    /// <summary>
    /// Expire runs again on each frame the count stays at zero; this flag holds the error to one
    /// log.
    /// </summary>
    private bool warnedNoDirector;

    protected override void OnEnable()
    {
        SetText(totalTime.ToString(CultureInfo.InvariantCulture) + " sec");
        timeLeft = totalTime;
        tempTime = totalTime;
        previousTime = totalTime;
    }

    protected override void Update()
    {
        if (tempTime <= 0)
        {
            Expire();
            return;
        }

        timeLeft -= Time.DeltaTime;
        // The cast drops the fraction: 14.98 shows as 14, and the count reaches zero once timeLeft
        // falls below 1, with Expire following on the next Update.
        tempTime = (int)timeLeft;
        if (tempTime != previousTime)
        {
            previousTime = tempTime;
            SetText(tempTime.ToString(CultureInfo.InvariantCulture) + " sec " + addtionalText);
        }
    }

    private void Expire()
    {
        if (!Exists(gc))
        {
            gc = GameController.instance;
        }

        if (gc is null || !Exists(gc))
        {
            if (!warnedNoDirector)
            {
                warnedNoDirector = true;
                Log.Error($"Countdown '{Name}' ran out but there is no mission director to tell.");
            }

            return;
        }

        if (detonateBomb)
        {
            gc.detotanteBomb();
        }
        else
        {
            gc.hostagesBurnt();
        }
    }

    private void SetText(string value)
    {
        if (timerText is not null)
        {
            timerText.Content = value;
        }
    }
}
