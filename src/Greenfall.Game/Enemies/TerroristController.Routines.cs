/*
 * Runs a soldier's patrol and fight as coroutines that set a behaviour, animator flags and a
 * destination, then wait. StartAlertRoutine turns MyName into a routine name, falls back to
 * standing fire when the level lacks the points, and Run starts the iterator. For movement, a
 * routine raises a flag such as WaitForAttackDelay or WaitForCoverDelay and polls it until it is
 * cleared elsewhere. Tactical routines pass control on through HandOver or Run. Their pattern
 * cursors are fields, so a pattern keeps its place when the routine changes.
 */
using System.Collections;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies;

/// <summary>
/// The timed routines: the unalerted walker's patrol and the alert routine each type runs, one
/// at a time, each ending by starting itself again or its successor. The per-frame update does
/// the continuous part (turning, firing, stopping on arrival) for the behaviour a routine sets.
/// </summary>
public sealed partial class TerroristController
{
    /// <summary>
    /// Seconds between two looks at a wait flag, so a routine may move on about this long after the
    /// flag is cleared.
    /// </summary>
    private const float CheckEvery = 0.2f;

    /// <summary>The alert routine a soldier's name selects (empty: none).</summary>
    public static string RoutineFor(string name) => name switch
    {
        "Chiefs" => nameof(_reload_and_shoot),
        "Soldiers" => nameof(_roaming_standing_shooting),
        "Rangers" or "RoofTarget" => nameof(_standing_shooting),
        "rocketLauncher" => nameof(RocketLauncherBehaviour),
        "Commandors" => nameof(AggressiveBehaviour),
        "Tactical" => nameof(TacticalEnemyBehaviour),
        "TacticalExpert" => nameof(TacticalExpertStatic),
        _ => string.Empty,
    };

    /// <summary>What the routine needs from the level and lacks (null: nothing missing).</summary>
    public string? MissingFor(string routine) => routine switch
    {
        nameof(_reload_and_shoot) or nameof(_roaming_standing_shooting) or nameof(AggressiveBehaviour) when AlertPoints.Length == 0 => "alert points",
        nameof(TacticalExpertStatic) when AlertPoints.Length == 0 => "alert points",
        nameof(TacticalExpertStatic) when MoveWhileFire.Length == 0 => "move-and-fire points",
        nameof(TacticalEnemyBehaviour) when AlertPoints.Length == 0 && !OnStartGoCover => "alert points",
        nameof(TacticalEnemyBehaviour) when CoverPoints.Length == 0 && NeedsCover() => "cover points",
        _ => null,
    };

    /// <summary>
    /// Whether the tactical routine can end up running to cover. A Hide_And_Fire entry other than 1
    /// means cover, so {1, 1} needs none and {1, 0} does.
    /// </summary>
    private bool NeedsCover()
    {
        if (OnStartGoCover || AttackToCover_Hide || AttackCoverThenAttack)
        {
            return true;
        }

        for (var i = 0; i < Hide_And_Fire.Length; i++)
        {
            if (Hide_And_Fire[i] != 1)
            {
                return true;
            }
        }

        // An empty pattern counts as needing cover because Pattern reads it as 0, which takes the
        // cover branch.
        return Hide_And_Fire.Length == 0;
    }

    private void StartAlertRoutine()
    {
        var routine = RoutineFor(MyName);
        // A name with no routine leaves the soldier alerted but with no coroutine running.
        if (routine.Length == 0)
        {
            RunningRoutine = string.Empty;
            return;
        }

        if (MissingFor(routine) is { } missing)
        {
            Log.Warning($"Soldier '{Name}' ({MyName}) has no {missing} for its routine {routine}; it fights standing where it is.");
            // Standing fire asks for no alert, cover or move-and-fire points, so it can stand in
            // for a routine whose points are missing.
            routine = nameof(_standing_shooting);
        }

        Run(routine);
    }

    /// <summary>
    /// Records the name and starts its iterator; a name not listed gets standing fire. It does not
    /// stop what already runs, so a caller must have stopped it or be about to end.
    /// </summary>
    private void Run(string routine)
    {
        RunningRoutine = routine;
        StartCoroutine(routine switch
        {
            nameof(_reload_and_shoot) => _reload_and_shoot(),
            nameof(_roaming_standing_shooting) => _roaming_standing_shooting(),
            nameof(RocketLauncherBehaviour) => RocketLauncherBehaviour(),
            nameof(AggressiveBehaviour) => AggressiveBehaviour(),
            nameof(TacticalEnemyBehaviour) => TacticalEnemyBehaviour(),
            nameof(TacticalExpertStatic) => TacticalExpertStatic(),
            nameof(MoveStaticAndFire) => MoveStaticAndFire(),
            nameof(CoverThenAlertAndAttack) => CoverThenAlertAndAttack(),
            nameof(TacticalCoverInOut) => TacticalCoverInOut(),
            _ => _standing_shooting(),
        });
    }

    /// <summary>
    /// Stops every coroutine of this soldier, the calling one included, so the caller must leave
    /// with yield break straight afterwards. Stopping has to come first, or it would end the
    /// routine just started.
    /// </summary>
    private void HandOver(string routine)
    {
        StopAllCoroutines();
        Run(routine);
    }

    // Each routine loops where the design restarts it, so a soldier's fight makes one iterator
    // per alert or hand-over rather than a new one every few seconds.
    private IEnumerator _roaming()
    {
        while (true)
        {
            IsPlayerWalking = true;
            walking();
            while (IsPlayerWalking)
            {
                yield return Wait.Seconds(CheckEvery);
            }

            // A rest of 3 or 4 seconds, since the upper bound of a whole-number range is left out.
            yield return Wait.Seconds(GameRandom.Shared.Range(3, 5));
        }
    }

    /// <summary>
    /// Fights from one spot: 4 or 5 seconds of fire, a one-second reload, then 0 to 4 seconds
    /// crouched. The StandUp at the top of the next pass ends the crouch.
    /// </summary>
    private IEnumerator _standing_shooting()
    {
        while (true)
        {
            SetBool("IsShoot", false);
            yield return StandUp();
            CombatStance();
            SetBool("IsShoot", true);
            CurrentBehave = Behave.StandingRoof;
            yield return Wait.Seconds(GameRandom.Shared.Range(4, 6));
            PlayReloadSound();
            SetBool("IsShoot", false);
            Trigger("ReloadTrg");
            yield return Wait.Seconds(1f);
            SetBool("isCrouch", true);
            yield return Wait.Seconds(GameRandom.Shared.Range(0, 5));
        }
    }

    /// <summary>
    /// Two advances in each pass, of 4 to 6 and then 3 to 5 seconds, each followed by a reload and
    /// a crouch.
    /// </summary>
    private IEnumerator _reload_and_shoot()
    {
        while (true)
        {
            CurrentBehave = Behave.Select;
            yield return StandUp();
            yield return Advance(Behave.AIMING_PLAYER, 4, 7);
            defaultAnim();
            SetBool("IsShoot", false);
            // Leaving the aiming behaviour holds fire during the reload; clearing the animator
            // flag alone would leave CurrentBehave at AIMING_PLAYER.
            CurrentBehave = Behave.Select;
            // Calls PlayRandom directly, so this reload is heard even while the source is playing
            // something else.
            PlayRandom(ReloadSound);
            Trigger("ReloadTrg");
            yield return Wait.Seconds(1f);
            yield return Crouch(2, 5);
            yield return StandUp();
            yield return Advance(Behave.AIMING_PLAYER, 3, 6);
            StopFiring();
            yield return Wait.Seconds(1f);
            yield return Crouch(2, 4);
        }
    }

    private IEnumerator _roaming_standing_shooting()
    {
        while (true)
        {
            // Read again on each pass, so a change to canCrouch takes effect once the current
            // cycle ends. When set, the soldier ducks and fires on the spot; otherwise it makes
            // two advances with a short duck between them.
            if (canCrouch)
            {
                SetBool("IsShoot", false);
                CurrentBehave = Behave.Select;
                SetBool("isCrouch", true);
                yield return Wait.Seconds(GameRandom.Shared.Range(4, 7));
                yield return StandUp();
                CombatStance();
                // Set after StandUp, so the soldier is already upright when it fires under this
                // behaviour.
                CurrentBehave = Behave.Crouching;
                SetBool("IsShoot", true);
                yield return Wait.Seconds(GameRandom.Shared.Range(4, 6));
                StopFiring();
                continue;
            }

            yield return StandUp();
            yield return Advance(Behave.AIMING_PLAYER, 5, 9);
            StopFiring();
            yield return Wait.Seconds(1f);
            SetBool("isCrouch", true);
            yield return Wait.Seconds(1f);
            SetBool("isCrouch", false);
            yield return Wait.Seconds(0.5f);
            yield return Advance(Behave.AIMING_PLAYER, 6, 11);
            StopFiring();
            yield return Wait.Seconds(1f);
            yield return Crouch(5, 7);
        }
    }

    /// <summary>
    /// The rocket leaves after 1 + 3 + 0.2 seconds and another 3 or 4, so 7.2 or 8.2 seconds into a
    /// pass plus the pose blend. Then come 7 to 11 seconds, a blend back and a short random pause.
    /// </summary>
    private IEnumerator RocketLauncherBehaviour()
    {
        while (true)
        {
            CurrentBehave = Behave.STANDING;
            yield return Wait.Seconds(1f);
            stoped();
            Trigger("ReloadTrg");
            yield return Wait.Seconds(3f);
            SetFloat("StandingPose", 0.5f);
            yield return Wait.Seconds(0.2f);
            yield return Wait.Seconds(GameRandom.Shared.Range(3, 5));
            // The exact comparison of floats can end because MoveTowards returns the target itself
            // once it is within one step. The value here and the one given to BlendPose must
            // therefore stay identical.
            while (smoothDelta != 0.3f)
            {
                BlendPose(0.3f);
                yield return null;
            }

            // FireRocket checks for itself whether the soldier is dead or has no player, and the
            // loop carries on whether or not a rocket left.
            FireRocket();

            yield return Wait.Seconds(GameRandom.Shared.Range(7, 12));
            while (smoothDelta != 0.4f)
            {
                BlendPose(0.4f);
                yield return null;
            }

            // In tenths of a second, so the few waits there are get reused instead of made afresh.
            yield return Wait.Seconds(GameRandom.Shared.Range(5, 21) / 10f);
        }
    }

    private void BlendPose(float target)
    {
        // Moves 10 units a second: at 60 frames a second a step is about 0.167, so going from 0.4
        // to 0.3 takes one frame.
        smoothDelta = MoveTowards(smoothDelta, target, 10f * Time.DeltaTime);
        SetFloat("StandingPose", smoothDelta);
    }

    private IEnumerator AggressiveBehaviour()
    {
        while (true)
        {
            yield return StandUp();
            SetBool("IsShoot", true);
            // The behaviour set here stays in force through the reload and crouch below, as
            // nothing in this loop sets it back to Select.
            yield return Advance(Behave.AggressiveBeh, 5, 9);
            PlayReloadSound();
            Trigger("ReloadTrg");
            yield return Wait.Seconds(1f);
            SetBool("isCrouch", true);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>
    /// The opening of the static expert's fight: an optional delay, a run to an alert point and one
    /// spell of fire. It runs once and then gives way to MoveStaticAndFire.
    /// </summary>
    private IEnumerator TacticalExpertStatic()
    {
        PlayReloadSound();
        if (AlertDelayTime)
        {
            // Cleared at once, so the AlertTime delay is spent on the first alert only and not
            // again on a later start.
            AlertDelayTime = false;
            CurrentBehave = Behave.AIMING_RANDOM;
            yield return Wait.Seconds(AlertTime);
        }

        yield return StandUp();
        CombatStance();
        runing("Alert");
        CurrentBehave = Behave.TacticalShoot;
        // A soldier that fires while running skips the wait, and its FireTime starts together with
        // the run. Another waits until the flag is cleared before its FireTime begins.
        WaitForAttackDelay = !isFireWhileRunning;
        while (WaitForAttackDelay)
        {
            yield return Wait.Seconds(CheckEvery);
        }

        yield return WaitRange(FireTime, nameof(FireTime));
        SetBool("IsShoot", false);
        // Run is enough here, without HandOver, because this iterator ends with this line.
        Run(nameof(MoveStaticAndFire));
    }

    /// <summary>
    /// Moves from one move-and-fire point to the next without end, holding a spell of FireTime
    /// after each wait and reloading when the clip is spent.
    /// </summary>
    private IEnumerator MoveStaticAndFire()
    {
        while (true)
        {
            stoped();
            WalkingPose();
            if (navAgent is not null)
            {
                navAgent.Speed = 2f;
            }

            ResumeAgent();
            SetNavMoveWhileFire();
            MoveAndFireWaitNext = false;
            // Raised anew in each pass, before the polling loop; left false from the last pass, it
            // would let the soldier begin its FireTime at once.
            WaitForAttackDelay = true;
            CurrentBehave = Behave.TacticalMoveAndFire;
            while (WaitForAttackDelay)
            {
                yield return Wait.Seconds(CheckEvery);
            }

            yield return WaitRange(FireTime, nameof(FireTime));
            SetBool("IsShoot", false);
            if (StartReloadIfEmpty())
            {
                yield return Wait.Seconds(2f);
                // Refilled only after the two-second wait, so FireBurst shows an empty clip for as
                // long as the reload lasts.
                FireBurst = FireClipSize;
            }
        }
    }

    /// <summary>
    /// One pass gets into position, fires, then either ducks and fires again on the spot or runs to
    /// cover, as Hide_And_Fire says. Depending on the level's flags it can leave for
    /// TacticalCoverInOut or CoverThenAlertAndAttack instead of looping.
    /// </summary>
    private IEnumerator TacticalEnemyBehaviour()
    {
        while (true)
        {
            // Set only by the duck-and-fire branch, which then adds a crouched AttackDelay at the
            // end of the pass.
            var attackDelay = false;
            if (AlertDelayTime)
            {
                AlertDelayTime = false;
                CurrentBehave = Behave.AIMING_RANDOM;
                yield return Wait.Seconds(AlertTime);
            }

            PlayReloadSound();
            stoped();
            if (OnStartGoCover)
            {
                // A soldier that opens by going to cover also gives up the run to an alert point:
                // later passes find DontGoToAtack set and fire from where it is.
                DontGoToAtack = true;
                runing("Cover");
            }
            else if (!DontGoToAtack)
            {
                runing("Alert");
            }

            // With three alert points and no PingPong, a count starting at 0 lets three passes
            // through at once; from the fourth on, each pass first holds fire for AttackDelay.
            if (AttackingCount >= AlertPoints.Length && !PingPong)
            {
                CurrentBehave = Behave.Select;
                SetBool("IsShoot", false);
                yield return WaitRange(AttackDelay, nameof(AttackDelay));
            }

            AttackingCount++;
            if (isFireWhileRunning)
            {
                if (!OnStartGoCover)
                {
                    CurrentBehave = Behave.TacticalShoot;
                    WaitForAttackDelay = false;
                }
            }
            else if (!OnStartGoCover)
            {
                WaitForAttackDelay = true;
                CurrentBehave = Behave.TacticalShoot;
                // The soldier does not fire on the run, so the pass stays here until the flag is
                // cleared, and only then stands up for its FireTime.
                while (WaitForAttackDelay)
                {
                    yield return Wait.Seconds(CheckEvery);
                }
            }
            else
            {
                CurrentBehave = Behave.TacticalMove;
                WaitForCoverDelay = true;
                while (WaitForCoverDelay)
                {
                    yield return Wait.Seconds(CheckEvery);
                }
            }

            if (OnStartGoCover)
            {
                SetBool("isCrouch", true);
                // Cleared only now, because the choices above in this same pass still read it. The
                // opening pass thus crouches for CoverDelay instead of firing, and the next one
                // attacks.
                OnStartGoCover = false;
                yield return WaitRange(CoverDelay, nameof(CoverDelay));
            }
            else
            {
                yield return Rise();
                yield return FireForFireTime();
            }

            SetBool("IsShoot", false);
            CurrentBehave = Behave.Select;
            // With AttackToCover_Hide also set, the switch to leaning waits until the soldier has
            // run to cover, further down.
            if (isCoverInOut && !AttackToCover_Hide)
            {
                HandOver(nameof(TacticalCoverInOut));
                yield break;
            }

            PlayReloadSound();
            if (StartReloadIfEmpty())
            {
                yield return Wait.Seconds(2f);
                FireBurst = FireClipSize;
            }

            // With {1, 0} the first pass ducks and fires on the spot, the second runs to cover and
            // the third ducks again. An empty pattern reads as 0 and runs to cover each time.
            if (Pattern(Hide_And_Fire, Hide_FireCount) == 1)
            {
                CurrentBehave = Behave.Select;
                SetBool("isCrouch", true);
                yield return WaitRange(AttackDelay, nameof(AttackDelay));
                CurrentBehave = Behave.TacticalShoot;
                yield return Rise();
                WaitForAttackDelay = false;
                yield return FireForFireTime();
                SetBool("IsShoot", false);
                attackDelay = true;
                CurrentBehave = Behave.Select;
            }
            else
            {
                runing("Cover");
                // From the next pass on, the soldier skips the run back to an alert point and
                // fires from its cover.
                if (HideFireAfterCover)
                {
                    DontGoToAtack = true;
                }

                CurrentBehave = Behave.TacticalMove;
                SetBool("IsShoot", false);
                WaitForCoverDelay = true;
                while (WaitForCoverDelay)
                {
                    yield return Wait.Seconds(CheckEvery);
                }

                CrouchByPattern();
                if (AttackToCover_Hide)
                {
                    HandOver(nameof(TacticalCoverInOut));
                    yield break;
                }

                if (isGoToCover)
                {
                    yield return WaitRange(CoverDelay, nameof(CoverDelay));
                }

                if (AttackCoverThenAttack)
                {
                    HandOver(nameof(CoverThenAlertAndAttack));
                    yield break;
                }
            }

            // The cursor moves on only in passes that get this far; a hand-over above leaves it
            // where it was.
            Hide_FireCount = Next(Hide_And_Fire, Hide_FireCount);
            // Looks at the clip again because the duck-and-fire branch may have emptied it since
            // the last check.
            if (StartReloadIfEmpty())
            {
                yield return Wait.Seconds(1f);
                FireBurst = FireClipSize;
            }

            // The pass ends crouched; Rise in the next pass brings the soldier up before it fires.
            SetBool("isCrouch", true);
            if (attackDelay)
            {
                yield return WaitRange(AttackDelay, nameof(AttackDelay));
            }
        }
    }

    /// <summary>
    /// Shuttles between one attack point and one cover point, firing at the first and resting at
    /// the second. It reads runningIndex and CurrentCoverPoint but does not advance them.
    /// </summary>
    private IEnumerator CoverThenAlertAndAttack()
    {
        while (true)
        {
            stoped();
            // The length test must come before the clamp, which throws when its upper bound is -1.
            // An index past the end uses the last point, and a null entry leaves the agent's
            // destination unchanged.
            if (AlertPoints.Length > 0 && navAgent is not null && AlertPoints[Math.Clamp(runningIndex, 0, AlertPoints.Length - 1)] is { } attack)
            {
                navAgent.SetDestination(attack.Position);
            }

            RunningAnim();
            CurrentBehave = Behave.TacticalShoot;
            WaitForAttackDelay = !isFireWhileRunning;
            while (WaitForAttackDelay)
            {
                yield return Wait.Seconds(CheckEvery);
            }

            yield return Rise();
            yield return FireForFireTime();
            SetBool("IsShoot", false);
            PlayReloadSound();
            if (StartReloadIfEmpty())
            {
                yield return Wait.Seconds(2f);
                FireBurst = FireClipSize;
            }

            if (CoverPoints.Length > 0 && navAgent is not null && CoverPoints[Math.Clamp(CurrentCoverPoint, 0, CoverPoints.Length - 1)] is { } cover)
            {
                navAgent.SetDestination(cover.Position);
            }

            RunningAnim();
            CurrentBehave = Behave.TacticalMove;
            SetBool("IsShoot", false);
            // Raised before polling, so the crouch and the CoverDelay rest start only once the
            // flag has been cleared again.
            WaitForCoverDelay = true;
            while (WaitForCoverDelay)
            {
                yield return Wait.Seconds(CheckEvery);
            }

            CrouchByPattern();
            yield return WaitRange(CoverDelay, nameof(CoverDelay));
        }
    }

    /// <summary>
    /// Fights from behind cover: leans out for CoverDelay, comes back for a second, then stands and
    /// fires for FireTime.
    /// </summary>
    private IEnumerator TacticalCoverInOut()
    {
        while (true)
        {
            CurrentBehave = Behave.TacticalCover;
            var side = Pattern(CoverInOut, coverCount);
            // Any entry but 0 leans right. With {0, 1} the soldier leans left, right, then left
            // again, and an empty pattern leans left each time. The name is kept so that the same
            // flag is cleared after the wait.
            var lean = side != 0 ? "isCoverRight" : "isCoverLeft";
            SetBool(lean, true);
            yield return WaitRange(CoverDelay, nameof(CoverDelay));
            SetBool(lean, false);
            coverCount = Next(CoverInOut, coverCount);
            yield return Wait.Seconds(1f);
            CurrentBehave = Behave.TacticalShoot;
            yield return Rise();
            yield return FireForFireTime();
            SetBool("IsShoot", false);
            PlayReloadSound();
            if (StartReloadIfEmpty())
            {
                yield return Wait.Seconds(2f);
                FireBurst = FireClipSize;
            }
        }
    }

    // The steps the routines share; each returns the wait that follows it, for the routine to yield.

    /// <summary>Stops, stands up out of a crouch, then half a second's pause.</summary>
    private YieldInstruction StandUp()
    {
        // The stop happens when the method is called; only the pause is left for the routine to
        // yield. A caller that drops the returned wait loses the pause but not the action.
        stoped();
        return Rise();
    }

    /// <summary>Up out of a crouch, then half a second's pause.</summary>
    private YieldInstruction Rise()
    {
        SetBool("isCrouch", false);
        return Wait.Seconds(0.5f);
    }

    /// <summary>The combat stance, held for the <see cref="FireTime"/> range (firing, where the behaviour fires).</summary>
    private YieldInstruction FireForFireTime()
    {
        CombatStance();
        return WaitRange(FireTime, nameof(FireTime));
    }

    /// <summary>A crouch for a whole number of seconds from <paramref name="from"/> to below <paramref name="below"/>.</summary>
    private YieldInstruction Crouch(int from, int below)
    {
        SetBool("isCrouch", true);
        return Wait.Seconds(GameRandom.Shared.Range(from, below));
    }

    /// <summary>Combat stance and a run to the next alert point as <paramref name="behave"/>, for a whole number of seconds from <paramref name="from"/> to below <paramref name="below"/>.</summary>
    private YieldInstruction Advance(Behave behave, int from, int below)
    {
        CombatStance();
        runing("Alert");
        CurrentBehave = behave;
        return Wait.Seconds(GameRandom.Shared.Range(from, below));
    }

    /// <summary>Holds fire and plays a reload.</summary>
    private void StopFiring()
    {
        SetBool("IsShoot", false);
        // Select takes the soldier out of its firing behaviour, so a routine must set a behaviour
        // again before the next spell of fire.
        CurrentBehave = Behave.Select;
        PlayReloadSound();
        Trigger("ReloadTrg");
    }

    /// <summary>Starts a reload when the clip is spent (true); the caller waits and refills it.</summary>
    private bool StartReloadIfEmpty()
    {
        // Tests for above zero rather than for exactly zero, because FireOneShot keeps counting
        // down past it. A caller that forgets to refill would start a reload at every check.
        if (FireBurst > 0)
        {
            return false;
        }

        Trigger("ReloadTrg");
        return true;
    }

    /// <summary>Crouches in cover where the <see cref="Up_Down"/> pattern says so, and moves the pattern on.</summary>
    private void CrouchByPattern()
    {
        if (Pattern(Up_Down, up_down_index) == 1)
        {
            SetBool("isCrouch", true);
        }

        // Moves on whether or not this entry made the soldier crouch, so {1, 0} crouches at every
        // second cover.
        up_down_index = Next(Up_Down, up_down_index);
    }

    private void CombatStance() => SetFloat("StandingPose", 0.1f);

    // A whole number of seconds from the first entry up to (not including) the second; a range
    // the level left short or reversed waits its first entry (or one second) rather than failing.
    private YieldInstruction WaitRange(int[] range, string field)
    {
        // A single entry {4} waits 4 seconds and an empty array waits 1, each with a warning.
        if (range.Length < 2)
        {
            Log.Warning($"Soldier '{Name}' has {range.Length} entr{(range.Length == 1 ? "y" : "ies")} in {field}; it needs two. Waiting {(range.Length == 1 ? range[0] : 1)} s.");
            return Wait.Seconds(Math.Max(0, range.Length == 1 ? range[0] : 1));
        }

        // {2, 5} waits 2, 3 or 4 seconds, {5, 2} waits 5 and {-1, 2} waits 0 or 1, so a negative
        // entry never becomes a negative wait.
        var low = Math.Max(0, range[0]);
        var high = range[1];
        return Wait.Seconds(high > low ? GameRandom.Shared.Range(low, high) : low);
    }

    /// <summary>
    /// Reads the entry at the cursor, held inside the array in case the pattern is shorter than the
    /// cursor expects. An empty pattern gives 0, which callers treat as the not-1 case.
    /// </summary>
    private static int Pattern(int[] pattern, int cursor) =>
        pattern.Length == 0 ? 0 : pattern[Math.Clamp(cursor, 0, pattern.Length - 1)];

    /// <summary>
    /// Wraps at the end: with three entries the cursor goes 0, 1, 2, 0. The empty case is caught
    /// first, since a remainder by zero would throw.
    /// </summary>
    private static int Next(int[] pattern, int cursor) =>
        pattern.Length == 0 ? 0 : (cursor + 1) % pattern.Length;

    /// <summary>
    /// Returns the target itself when it is within maxDelta, so it never overshoots. The rocket
    /// routine's blend loops depend on that exact value to end; with a maxDelta of 0 the value
    /// stays put.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
