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

        return Hide_And_Fire.Length == 0;
    }

    private void StartAlertRoutine()
    {
        var routine = RoutineFor(MyName);
        if (routine.Length == 0)
        {
            RunningRoutine = string.Empty;
            return;
        }

        if (MissingFor(routine) is { } missing)
        {
            Log.Warning($"Soldier '{Name}' ({MyName}) has no {missing} for its routine {routine}; it fights standing where it is.");
            routine = nameof(_standing_shooting);
        }

        Run(routine);
    }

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

    private void HandOver(string routine)
    {
        StopAllCoroutines();
        Run(routine);
    }

    private IEnumerator _roaming()
    {
        IsPlayerWalking = true;
        walking();
        while (IsPlayerWalking)
        {
            yield return Wait.Seconds(CheckEvery);
        }

        yield return Wait.Seconds(GameRandom.Shared.Range(3, 5));
        StartCoroutine(_roaming());
    }

    private IEnumerator _standing_shooting()
    {
        SetBool("IsShoot", false);
        stoped();
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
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
        Run(nameof(_standing_shooting));
    }

    private IEnumerator _reload_and_shoot()
    {
        CurrentBehave = Behave.Select;
        stoped();
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        CurrentBehave = Behave.AIMING_PLAYER;
        runing("Alert");
        yield return Wait.Seconds(GameRandom.Shared.Range(4, 7));
        defaultAnim();
        SetBool("IsShoot", false);
        CurrentBehave = Behave.Select;
        PlayRandom(ReloadSound);
        Trigger("ReloadTrg");
        yield return Wait.Seconds(1f);
        SetBool("isCrouch", true);
        yield return Wait.Seconds(GameRandom.Shared.Range(2, 5));
        stoped();
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        runing("Alert");
        CurrentBehave = Behave.AIMING_PLAYER;
        yield return Wait.Seconds(GameRandom.Shared.Range(3, 6));
        SetBool("IsShoot", false);
        CurrentBehave = Behave.Select;
        PlayReloadSound();
        Trigger("ReloadTrg");
        yield return Wait.Seconds(1f);
        SetBool("isCrouch", true);
        yield return Wait.Seconds(GameRandom.Shared.Range(2, 4));
        Run(nameof(_reload_and_shoot));
    }

    private IEnumerator _roaming_standing_shooting()
    {
        if (canCrouch)
        {
            SetBool("IsShoot", false);
            CurrentBehave = Behave.Select;
            SetBool("isCrouch", true);
            yield return Wait.Seconds(GameRandom.Shared.Range(4, 7));
            stoped();
            SetBool("isCrouch", false);
            yield return Wait.Seconds(0.5f);
            CombatStance();
            CurrentBehave = Behave.Crouching;
            SetBool("IsShoot", true);
            yield return Wait.Seconds(GameRandom.Shared.Range(4, 6));
            SetBool("IsShoot", false);
            CurrentBehave = Behave.Select;
            PlayReloadSound();
            Trigger("ReloadTrg");
            Run(nameof(_roaming_standing_shooting));
            yield break;
        }

        stoped();
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        runing("Alert");
        CurrentBehave = Behave.AIMING_PLAYER;
        yield return Wait.Seconds(GameRandom.Shared.Range(5, 9));
        SetBool("IsShoot", false);
        CurrentBehave = Behave.Select;
        PlayReloadSound();
        Trigger("ReloadTrg");
        yield return Wait.Seconds(1f);
        SetBool("isCrouch", true);
        yield return Wait.Seconds(1f);
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        runing("Alert");
        CurrentBehave = Behave.AIMING_PLAYER;
        yield return Wait.Seconds(GameRandom.Shared.Range(6, 11));
        SetBool("IsShoot", false);
        CurrentBehave = Behave.Select;
        PlayReloadSound();
        Trigger("ReloadTrg");
        yield return Wait.Seconds(1f);
        SetBool("isCrouch", true);
        yield return Wait.Seconds(GameRandom.Shared.Range(5, 7));
        Run(nameof(_roaming_standing_shooting));
    }

    private IEnumerator RocketLauncherBehaviour()
    {
        CurrentBehave = Behave.STANDING;
        yield return Wait.Seconds(1f);
        stoped();
        Trigger("ReloadTrg");
        yield return Wait.Seconds(3f);
        SetFloat("StandingPose", 0.5f);
        yield return Wait.Seconds(0.2f);
        yield return Wait.Seconds(GameRandom.Shared.Range(3, 5));
        while (smoothDelta != 0.3f)
        {
            BlendPose(0.3f);
            yield return null;
        }

        FireRocket();

        yield return Wait.Seconds(GameRandom.Shared.Range(7, 12));
        while (smoothDelta != 0.4f)
        {
            BlendPose(0.4f);
            yield return null;
        }

        // In tenths of a second, so the few waits there are get reused instead of made afresh.
        yield return Wait.Seconds(GameRandom.Shared.Range(5, 21) / 10f);
        Run(nameof(RocketLauncherBehaviour));
    }

    private void BlendPose(float target)
    {
        smoothDelta = MoveTowards(smoothDelta, target, 10f * Time.DeltaTime);
        SetFloat("StandingPose", smoothDelta);
    }

    private IEnumerator AggressiveBehaviour()
    {
        stoped();
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        runing("Alert");
        CurrentBehave = Behave.AggressiveBeh;
        SetBool("IsShoot", true);
        yield return Wait.Seconds(GameRandom.Shared.Range(5, 9));
        PlayReloadSound();
        Trigger("ReloadTrg");
        yield return Wait.Seconds(1f);
        SetBool("isCrouch", true);
        yield return Wait.Seconds(1f);
        Run(nameof(AggressiveBehaviour));
    }

    private IEnumerator TacticalExpertStatic()
    {
        PlayReloadSound();
        if (AlertDelayTime)
        {
            AlertDelayTime = false;
            CurrentBehave = Behave.AIMING_RANDOM;
            yield return Wait.Seconds(AlertTime);
        }

        stoped();
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        runing("Alert");
        CurrentBehave = Behave.TacticalShoot;
        WaitForAttackDelay = !isFireWhileRunning;
        while (WaitForAttackDelay)
        {
            yield return Wait.Seconds(CheckEvery);
        }

        yield return WaitRange(FireTime, nameof(FireTime));
        SetBool("IsShoot", false);
        Run(nameof(MoveStaticAndFire));
    }

    private IEnumerator MoveStaticAndFire()
    {
        stoped();
        SetFloat("Vertical", _walkSpeedAnim);
        SetFloat("Horizontal", 0f);
        SetFloat("InputMagnitude", 1f);
        SetFloat("StandingPose", 0f);
        SetBool("IsStopRU", false);
        SetBool("IsStopLU", false);
        if (navAgent is not null)
        {
            navAgent.Speed = 2f;
        }

        ResumeAgent();
        SetNavMoveWhileFire();
        MoveAndFireWaitNext = false;
        WaitForAttackDelay = true;
        CurrentBehave = Behave.TacticalMoveAndFire;
        while (WaitForAttackDelay)
        {
            yield return Wait.Seconds(CheckEvery);
        }

        yield return WaitRange(FireTime, nameof(FireTime));
        SetBool("IsShoot", false);
        if (FireBurst <= 0)
        {
            Trigger("ReloadTrg");
            yield return Wait.Seconds(2f);
            FireBurst = FireClipSize;
        }

        Run(nameof(MoveStaticAndFire));
    }

    private IEnumerator TacticalEnemyBehaviour()
    {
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
            DontGoToAtack = true;
            runing("Cover");
        }
        else if (!DontGoToAtack)
        {
            runing("Alert");
        }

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
            OnStartGoCover = false;
            yield return WaitRange(CoverDelay, nameof(CoverDelay));
        }
        else
        {
            SetBool("isCrouch", false);
            yield return Wait.Seconds(0.5f);
            CombatStance();
            yield return WaitRange(FireTime, nameof(FireTime));
        }

        SetBool("IsShoot", false);
        CurrentBehave = Behave.Select;
        attackDelay = false;
        if (isCoverInOut && !AttackToCover_Hide)
        {
            HandOver(nameof(TacticalCoverInOut));
            yield break;
        }

        PlayReloadSound();
        if (FireBurst <= 0)
        {
            Trigger("ReloadTrg");
            yield return Wait.Seconds(2f);
            FireBurst = FireClipSize;
        }

        if (Pattern(Hide_And_Fire, Hide_FireCount) == 1)
        {
            CurrentBehave = Behave.Select;
            SetBool("isCrouch", true);
            yield return WaitRange(AttackDelay, nameof(AttackDelay));
            CurrentBehave = Behave.TacticalShoot;
            SetBool("isCrouch", false);
            yield return Wait.Seconds(0.5f);
            CombatStance();
            WaitForAttackDelay = false;
            yield return WaitRange(FireTime, nameof(FireTime));
            SetBool("IsShoot", false);
            attackDelay = true;
            CurrentBehave = Behave.Select;
        }
        else
        {
            runing("Cover");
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

            if (Pattern(Up_Down, up_down_index) == 1)
            {
                SetBool("isCrouch", true);
            }

            up_down_index = Next(Up_Down, up_down_index);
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

        Hide_FireCount = Next(Hide_And_Fire, Hide_FireCount);
        if (FireBurst <= 0)
        {
            Trigger("ReloadTrg");
            yield return Wait.Seconds(1f);
            FireBurst = FireClipSize;
        }

        SetBool("isCrouch", true);
        if (attackDelay)
        {
            yield return WaitRange(AttackDelay, nameof(AttackDelay));
        }

        Run(nameof(TacticalEnemyBehaviour));
    }

    private IEnumerator CoverThenAlertAndAttack()
    {
        stoped();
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

        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        yield return WaitRange(FireTime, nameof(FireTime));
        SetBool("IsShoot", false);
        PlayReloadSound();
        if (FireBurst <= 0)
        {
            Trigger("ReloadTrg");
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
        WaitForCoverDelay = true;
        while (WaitForCoverDelay)
        {
            yield return Wait.Seconds(CheckEvery);
        }

        if (Pattern(Up_Down, up_down_index) == 1)
        {
            SetBool("isCrouch", true);
        }

        up_down_index = Next(Up_Down, up_down_index);
        yield return WaitRange(CoverDelay, nameof(CoverDelay));
        Run(nameof(CoverThenAlertAndAttack));
    }

    private IEnumerator TacticalCoverInOut()
    {
        CurrentBehave = Behave.TacticalCover;
        var side = Pattern(CoverInOut, coverCount);
        var lean = side != 0 ? "isCoverRight" : "isCoverLeft";
        SetBool(lean, true);
        yield return WaitRange(CoverDelay, nameof(CoverDelay));
        SetBool(lean, false);
        coverCount = Next(CoverInOut, coverCount);
        yield return Wait.Seconds(1f);
        CurrentBehave = Behave.TacticalShoot;
        SetBool("isCrouch", false);
        yield return Wait.Seconds(0.5f);
        CombatStance();
        yield return WaitRange(FireTime, nameof(FireTime));
        SetBool("IsShoot", false);
        PlayReloadSound();
        if (FireBurst <= 0)
        {
            Trigger("ReloadTrg");
            yield return Wait.Seconds(2f);
            FireBurst = FireClipSize;
        }

        Run(nameof(TacticalCoverInOut));
    }

    private void CombatStance() => SetFloat("StandingPose", 0.1f);

    // A whole number of seconds from the first entry up to (not including) the second; a range
    // the level left short or reversed waits its first entry (or one second) rather than failing.
    private YieldInstruction WaitRange(int[] range, string field)
    {
        if (range.Length < 2)
        {
            Log.Warning($"Soldier '{Name}' has {range.Length} entr{(range.Length == 1 ? "y" : "ies")} in {field}; it needs two. Waiting {(range.Length == 1 ? range[0] : 1)} s.");
            return Wait.Seconds(Math.Max(0, range.Length == 1 ? range[0] : 1));
        }

        var low = Math.Max(0, range[0]);
        var high = range[1];
        return Wait.Seconds(high > low ? GameRandom.Shared.Range(low, high) : low);
    }

    private static int Pattern(int[] pattern, int cursor) =>
        pattern.Length == 0 ? 0 : pattern[Math.Clamp(cursor, 0, pattern.Length - 1)];

    private static int Next(int[] pattern, int cursor) =>
        pattern.Length == 0 ? 0 : (cursor + 1) % pattern.Length;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
