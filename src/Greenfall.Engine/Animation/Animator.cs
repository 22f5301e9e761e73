/*
 * Plays an animation state machine on one game object and turns the result into a rig pose and
 * root movement. Callers change parameter values and layer records by name, and Evaluate later
 * acts on them: StepLayer advances each layer's times, sends events and starts transitions, then
 * WritePose samples the playing motions and Combine folds the layers together in index order.
 * Parameters live in one float array indexed like the controller's parameter list, and layer
 * records in an array indexed like its layers. A dirty flag lets Evaluate skip work when no time
 * passes and nothing was switched. A controller must be assigned first; without one, lookups by
 * name fail with a warning and Evaluate does nothing.
 */
using System.Numerics;
using Greenfall.Engine.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: its parameter values, what each layer
/// is playing, transitions and cross-fades, and — when the object has a <see cref="Rig"/> — the
/// pose written to the rig's parts every frame. It advances after Update in game time (see
/// <see cref="UpdateMode"/>); a disabled animator holds its pose. Names that the controller does
/// not know are logged once per controller and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour, ISlotted
{
    private AnimatorController? controller;
    /// <summary>
    /// One slot per controller parameter, at the same index. Bools and triggers are stored as 0 or
    /// 1 and ints as whole floats, so conditions and speed multipliers read a single array.
    /// </summary>
    private float[] values = [];
    /// <summary>
    /// Smoothing velocity per parameter, carried between damped SetFloat calls. It must keep the
    /// same length as values.
    /// </summary>
    private float[] velocities = [];
    private LayerRuntime[] layers = [];
    private Rig? rig;
    /// <summary>
    /// True once the rig was looked up or assigned. A null result counts too, so GetComponent is
    /// not repeated every frame on an object without a rig; a rig added after that has to be
    /// assigned.
    /// </summary>
    private bool rigSearched;
    /// <summary>
    /// Asks the next Evaluate to run even if no time passes, so that a Play or a new layer weight
    /// shows on a frozen animator. Setting a parameter does not raise it.
    /// </summary>
    private bool dirty;
    private bool warnedNoController;
    private float speed = 1f;

    /// <summary>
    /// Exposed through ISlotted.Slot; stays -1 until a slot is assigned.
    /// </summary>
    internal int SystemSlot = -1;

    int ISlotted.Slot
    {
        get => SystemSlot;
        set => SystemSlot = value;
    }

    /// <summary>The state machine; setting it resets every parameter and layer to the controller's defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Rebind runs even when the same controller is assigned again, so that too restarts
            // all layers and parameters.
            controller = value;
            Rebind();
        }
    }

    /// <summary>Playback speed of every layer (1 normal, 0 frozen). Negative or non-finite values are refused.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                speed = value;
            }
            else
            {
                Log.Warning($"Animator on '{Name}': ignored speed {value}; it must be a finite number of 0 or more.");
            }
        }
    }

    /// <summary>Whether the clips' root motion moves this object. Off, the motion is still measured in <see cref="DeltaPosition"/>.</summary>
    public bool ApplyRootMotion { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The root motion of the last update, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The rig the poses are written to: the one on this object unless set.</summary>
    public Rig? Rig
    {
        get
        {
            // A destroyed rig triggers a new search, so a replacement component on the same object
            // is picked up.
            if (!rigSearched || (rig is not null && rig.IsDestroyed))
            {
                rig = GameObject.GetComponent<Rig>();
                rigSearched = true;
            }

            return rig;
        }
        set
        {
            rig = value;
            rigSearched = true;
            dirty = true;
        }
    }

    public int LayerCount => layers.Length;

    public bool HasController => controller is not null;

    /// <summary>Puts every parameter and layer back to the controller's defaults.</summary>
    public void Rebind()
    {
        dirty = true;
        if (controller is null)
        {
            values = [];
            velocities = [];
            layers = [];
            return;
        }

        // Sizes the arrays to this controller first, because the loop below indexes its parameter
        // list by values.Length. Values kept from an earlier controller are then overwritten.
        EnsureParameterStorage();
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = controller.Parameters[i].DefaultValue;
            velocities[i] = 0f;
        }

        layers = new LayerRuntime[controller.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            var definition = controller.Layers[i];
            // Fresh makes an event placed exactly at time 0 fire on the first step. New records
            // also drop a running cross-fade and the cached mask.
            layers[i] = new LayerRuntime { Current = definition.DefaultState, Fresh = true, Weight = definition.DefaultWeight };
        }
    }

    /// <summary>
    /// Asks the controller directly instead of going through Find, so probing for a name does not
    /// log Find's missing-parameter warning.
    /// </summary>
    public bool HasParameter(string name) => controller?.FindParameter(name) is not null;

    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            values[i] = value ? 1f : 0f;
        }
    }

    /// <summary>The bool's value (a trigger reads as set or not); false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool, allowTrigger: true);
        return i >= 0 && values[i] != 0f;
    }

    public void SetFloat(string name, float value)
    {
        var i = Find(name, AnimatorParameterType.Float);
        if (i >= 0 && Finite(name, value))
        {
            values[i] = value;
            // A direct set ends any smoothing; otherwise the next damped call would start with the
            // speed left from the earlier movement.
            velocities[i] = 0f;
        }
    }

    /// <summary>Moves the float toward <paramref name="value"/> with critically damped smoothing over about <paramref name="dampTime"/> seconds; call it every frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var i = Find(name, AnimatorParameterType.Float);
        if (i >= 0 && Finite(name, value))
        {
            values[i] = Smoothing.SmoothDamp(values[i], value, ref velocities[i], dampTime, float.PositiveInfinity, deltaTime);
        }
    }

    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Find(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            // Stored as a float, which is exact for whole numbers up to 16,777,216 either side of
            // zero.
            values[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            values[i] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            values[i] = 0f;
        }
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? controller!.Layers[layer].Name : string.Empty;

    public int GetLayerIndex(string name) => controller?.GetLayerIndex(name) ?? -1;

    /// <summary>
    /// The base layer reports 1 whatever weight its record holds, matching WritePose, which ignores
    /// that weight as well.
    /// </summary>
    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : layers[layer].Weight) : 0f;

    /// <summary>Sets how strongly a layer above the base counts, 0..1 (the base layer always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer) && layer > 0 && float.IsFinite(weight))
        {
            layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
            dirty = true;
        }
    }

    public bool HasState(int layer, string stateName) => ValidLayer(layer) && controller!.Layers[layer].FindState(stateName) is not null;

    /// <summary>
    /// Switches to a state at once, at <paramref name="normalizedTime"/>. Layer -1 takes the first
    /// layer that has the state; a "Layer.State" path names the layer. Negative infinity keeps the
    /// time if the state is already playing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!Resolve(stateName, layer, out var li, out var state))
        {
            return;
        }

        ref var l = ref layers[li];
        // Negative infinity keeps the time only if this state is already the current one. For
        // another state it falls through to 0, as do NaN and positive infinity.
        var keep = float.IsNegativeInfinity(normalizedTime) && ReferenceEquals(l.Current, state);
        var time = keep ? l.Time : (float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        l.Current = state;
        l.Time = time;
        l.Fresh = true;
        // Drops a running cross-fade, so the layer shows only the requested state.
        l.Next = null;
        dirty = true;
    }

    /// <summary>Cross-fades from what the layer plays to a state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (!Resolve(stateName, layer, out var li, out var state))
        {
            return;
        }

        ref var l = ref layers[li];
        // Must come before Begin, which overwrites the Next fields: settling first lets the new
        // fade start from whichever side was stronger.
        SettleInterruptedFade(ref l);
        // A duration that is not finite becomes 0, which Begin treats as an immediate switch.
        Begin(ref l, state, float.IsFinite(normalizedTime) ? normalizedTime : 0f, float.IsFinite(duration) ? duration : 0f);
    }

    /// <summary>What a layer plays (the source while it cross-fades); <see cref="AnimatorStateInfo.None"/> for a bad layer.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        ValidLayer(layer) && layers[layer].Current is { } s ? Info(s, layers[layer].Time) : AnimatorStateInfo.None;

    /// <summary>The state a layer is cross-fading into, or <see cref="AnimatorStateInfo.None"/>.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) =>
        ValidLayer(layer) && layers[layer].Next is { } s ? Info(s, layers[layer].NextTime) : AnimatorStateInfo.None;

    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].Next is not null;

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>): state times,
    /// finished cross-fades, at most one new transition per layer, events, root motion and the pose.
    /// The animator system calls it once per frame; call it directly only for an animator kept out of it.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        // Cleared before the early returns, so a frame that does nothing does not report the
        // previous frame's movement again.
        DeltaPosition = Vector3.Zero;
        if (controller is null || layers.Length == 0)
        {
            return;
        }

        EnsureParameterStorage();
        // Negative or non-finite time counts as no time. Speed scales everything that uses dt,
        // cross-fades included: at speed 2 a 0.5 second fade takes 0.25 seconds.
        var dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime * speed : 0f;
        if (dt == 0f && !dirty)
        {
            return;
        }

        // Cleared before the layers step, because Begin raises it again when a transition starts
        // and that request must last until the next call.
        dirty = false;
        var root = Vector3.Zero;
        for (var i = 0; i < layers.Length; i++)
        {
            StepLayer(i, dt, ref root);
        }

        // The pose is written after all layers have stepped, so it already shows the transitions
        // started in this call.
        var targetRig = Rig;
        if (targetRig is not null && !targetRig.IsDestroyed)
        {
            WritePose(targetRig);
        }

        if (root != Vector3.Zero)
        {
            // Root motion is summed in the object's own space and turned to world space here.
            // DeltaPosition is set whether or not the object is moved.
            DeltaPosition = Transform.TransformDirection(root);
            if (ApplyRootMotion)
            {
                Transform.Position += DeltaPosition;
            }
        }
    }

    protected internal override void Awake()
    {
        if (controller is not null && layers.Length == 0)
        {
            Rebind();
        }
    }

    /// <summary>
    /// Registering requires a current host with its module, whereas OnDisable does nothing when the
    /// host or the animator system cannot be found.
    /// </summary>
    protected internal override void OnEnable() => HostContext.Current.GetModule<AnimatorSystem>().Register(this);

    protected internal override void OnDisable() => HostContext.CurrentOrNull?.FindModule<AnimatorSystem>()?.Unregister(this);

    /// <summary>
    /// Advances one layer and then looks for a transition. The search also runs when dt is 0, so a
    /// dirty animator can still change state while frozen.
    /// </summary>
    private void StepLayer(int index, float dt, ref Vector3 root)
    {
        ref var l = ref layers[index];
        var current = l.Current;
        if (current is null)
        {
            return;
        }

        var before = l.Time;
        // Taken before FadeElapsed advances, so both root motion shares below use the fade at the
        // start of the step and add up to 1.
        var fade = l.Next is null ? 0f : Fade(in l);
        if (dt > 0f)
        {
            // Times are counted in lengths of the state and are not wrapped: 2.25 on a looping
            // state means a quarter into its third pass.
            l.Time += dt * StateSpeed(current) / LengthOf(current);
            FireEvents(current, before, l.Time, l.Fresh);
            l.Fresh = false;
            // Only the base layer contributes root motion; the layers above affect the pose alone.
            if (index == 0)
            {
                root += RootDelta(current, before, l.Time) * (1f - fade);
            }

            if (l.Next is { } next)
            {
                var nextBefore = l.NextTime;
                l.NextTime += dt * StateSpeed(next) / LengthOf(next);
                FireEvents(next, nextBefore, l.NextTime, l.NextFresh);
                l.NextFresh = false;
                if (index == 0)
                {
                    root += RootDelta(next, nextBefore, l.NextTime) * fade;
                }

                l.FadeElapsed += dt;
                if (l.FadeElapsed >= l.FadeDuration)
                {
                    // The finished fade hands its target over as the current state, with the time
                    // it has already played.
                    l.Current = next;
                    l.Time = l.NextTime;
                    l.Next = null;
                    // Leaves an empty interval for the exit test, since the old value of before
                    // belonged to the state just left and would be compared with the wrong clock.
                    before = l.Time;
                }
            }
        }

        var transition = FindTransition(index, ref l, before);
        if (transition is null)
        {
            return;
        }

        ConsumeTriggers(transition);
        SettleInterruptedFade(ref l);
        Begin(ref l, transition.Destination, transition.Offset, transition.Duration);
    }

    /// <summary>
    /// Any-state transitions are tried before the state's own, each list in order, and the first
    /// that passes wins.
    /// </summary>
    private AnimatorStateTransition? FindTransition(int index, ref LayerRuntime l, float before)
    {
        var definition = controller!.Layers[index];
        var current = l.Current!;
        var any = definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Skips transitions into what already plays; without this, an any-state transition
            // whose conditions stay true would restart its fade on every step. A transition to the
            // current state is allowed only outside a fade and with CanTransitionToSelf.
            var intoPlaying = ReferenceEquals(t.Destination, l.Next) || (ReferenceEquals(t.Destination, current) && (l.Next is not null || !t.CanTransitionToSelf));
            if (!intoPlaying && Passes(t, current, before, l.Time))
            {
                return t;
            }
        }

        // A cross-fade in progress is only interrupted from any state.
        if (l.Next is not null)
        {
            return null;
        }

        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], current, before, l.Time))
            {
                return own[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The exit time and all conditions must hold together. A transition with neither passes at
    /// once.
    /// </summary>
    private bool Passes(AnimatorStateTransition t, AnimatorState source, float before, float now)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, source.Loop, before, now))
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool ExitReached(float exitTime, bool loop, float before, float now)
    {
        // Here the exit time is a threshold on unwrapped time, so once reached it stays reached
        // and the transition can wait for its conditions. An exit time of 2.5 on a looping state
        // means two and a half passes.
        if (!loop || exitTime >= 1f)
        {
            return now >= exitTime;
        }

        // Below 1 on a looping state the exit point comes round once per loop.
        var k = MathF.Floor(now - exitTime);
        // The latest exit point at or before now must lie inside this step. With exit time 0.75, a
        // step from 1.7 to 1.8 gives k = 1 and point 1.75, which passes; the next step, from 1.8
        // to 1.9, finds 1.75 again and fails. If the conditions fail at that moment, the next
        // chance comes a loop later.
        var point = k + exitTime;
        return k >= 0f && point > before && point <= now;
    }

    private bool Holds(in AnimatorCondition c)
    {
        var i = c.ParameterIndex;
        // The unsigned comparison rejects negative indices as well as those past the end, so a
        // condition without a stored parameter blocks its transition.
        if ((uint)i >= (uint)values.Length)
        {
            return false;
        }

        var v = values[i];
        // Equality works on whole numbers: the value is truncated and the threshold rounded, so 2
        // equals a threshold of 2.2. Triggers are tested like bools.
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => (int)v == (int)MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => (int)v != (int)MathF.Round(c.Threshold),
            _ => false,
        };
    }

    /// <summary>
    /// Clears only the triggers this transition tests. Layers step in index order, so a trigger
    /// used by a lower layer already reads as unset for the layers above it in the same Evaluate.
    /// </summary>
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.ParameterType == AnimatorParameterType.Trigger && (uint)c.ParameterIndex < (uint)values.Length)
            {
                values[c.ParameterIndex] = 0f;
            }
        }
    }

    /// <summary>An interrupted cross-fade keeps whichever side dominated, as the source of the new one.</summary>
    private static void SettleInterruptedFade(ref LayerRuntime l)
    {
        if (l.Next is null)
        {
            return;
        }

        // For example, 0.3 seconds into a 0.5 second fade gives 0.6, so the target becomes the
        // source at its own time; at 0.2 seconds the fade is 0.4 and the old source stays.
        if (Fade(in l) >= 0.5f)
        {
            l.Current = l.Next;
            l.Time = l.NextTime;
        }

        l.Next = null;
    }

    /// <summary>
    /// Starts a state either at once or as a fade. A fade already running must be settled by the
    /// caller, because the Next fields are overwritten here.
    /// </summary>
    private void Begin(ref LayerRuntime l, AnimatorState destination, float offset, float duration)
    {
        dirty = true;
        // With no duration, or nothing to fade from, the state takes over immediately. This also
        // keeps FadeDuration above 0 whenever Next is set.
        if (duration <= 0f || l.Current is null)
        {
            l.Current = destination;
            l.Time = offset;
            l.Fresh = true;
            l.Next = null;
            return;
        }

        l.Next = destination;
        l.NextTime = offset;
        l.NextFresh = true;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
    }

    /// <summary>
    /// Share of the target state, 0 to 1. It is meaningful only while Next is set, so callers check
    /// that first.
    /// </summary>
    private static float Fade(in LayerRuntime l) => l.FadeDuration > 0f ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 1f;

    private float StateSpeed(AnimatorState state)
    {
        var s = state.Speed;
        var p = state.SpeedParameterIndex;
        // An index outside the array, such as -1, means the speed has no parameter. A negative
        // product runs the time backwards, and then FireEvents finds no point to fire.
        if ((uint)p < (uint)values.Length)
        {
            s *= values[p];
        }

        return s;
    }

    /// <summary>
    /// The motion receives this animator and supplies the length; a state without a motion uses its
    /// own Length.
    /// </summary>
    private float LengthOf(AnimatorState state) => state.Motion?.LengthFor(this) ?? state.Length;

    private Vector3 RootDelta(AnimatorState state, float before, float now)
    {
        var motion = state.Motion;
        if (motion?.RootMotion is null)
        {
            return Vector3.Zero;
        }

        return motion.RootOffset(now) - motion.RootOffset(before);
    }

    /// <summary>
    /// Sends the message of each event whose point lies between before and now. The start is
    /// excluded so that a point on the border of two steps fires once; a freshly entered state
    /// includes it, so an event at its starting time is not lost.
    /// </summary>
    private void FireEvents(AnimatorState state, float before, float now, bool fresh)
    {
        var events = state.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i].NormalizedTime;
            float point;
            if (state.Loop)
            {
                // Finds the latest occurrence at or before now, so an event fires at most once per
                // step. With e = 0.25, a step from 0.9 to 1.3 gives k = 1 and point 1.25, which
                // fires; a negative k means its first occurrence is still ahead.
                var k = MathF.Floor(now - e);
                if (k < 0f)
                {
                    continue;
                }

                point = k + e;
            }
            else
            {
                point = e;
            }

            var passed = fresh ? point >= before : point > before;
            if (passed && point <= now)
            {
                GameObject.SendMessage(events[i].Message);
            }
        }
    }

    /// <summary>
    /// Builds the final pose in rented buffers, each of which goes back to the rig with ReturnPose.
    /// Layers are folded in index order, so a higher layer blends over the result of those below.
    /// </summary>
    private void WritePose(Rig target)
    {
        var result = target.RentPose();
        for (var i = 0; i < layers.Length; i++)
        {
            ref var l = ref layers[i];
            var weight = i == 0 ? 1f : l.Weight;
            if (weight <= 0f || l.Current is null)
            {
                continue;
            }

            var inFade = l.Next is not null;
            var currentMotion = l.Current.Motion;
            var nextMotion = l.Next?.Motion;
            // A layer whose states have no motion leaves the result of the layers below untouched.
            if (currentMotion is null && nextMotion is null)
            {
                continue;
            }

            Pose? a = null;
            Pose? b = null;
            if (currentMotion is not null)
            {
                a = target.RentPose();
                currentMotion.Sample(l.Time, this, a);
            }

            if (nextMotion is not null)
            {
                b = target.RentPose();
                nextMotion.Sample(l.NextTime, this, b);
            }

            var definition = controller!.Layers[i];
            // The fade and the layer weight are separate steps: the fade mixes the two states
            // first, then the weight decides how far the mix acts on the result.
            Combine(result, a, b, inFade, inFade ? Fade(in l) : 0f, weight, definition.Blending == AnimatorLayerBlending.Additive, MaskFor(ref l, definition, target));
            if (a is not null)
            {
                target.ReturnPose(a);
            }

            if (b is not null)
            {
                target.ReturnPose(b);
            }
        }

        target.Apply(result);
        target.ReturnPose(result);
    }

    /// <summary>
    /// Blends one layer into result, part by part. A part that neither state animates, or that the
    /// mask excludes, keeps what the lower layers gave it.
    /// </summary>
    private static void Combine(Pose result, Pose? a, Pose? b, bool inFade, float fade, float weight, bool additive, bool[]? mask)
    {
        for (var i = 0; i < result.PartCount; i++)
        {
            if (mask is not null && !mask[i])
            {
                continue;
            }

            var hasA = a is not null && a.HasRotation[i];
            var hasB = b is not null && b.HasRotation[i];
            if (hasA || hasB)
            {
                // Stands in for a state that does not animate this part: no change for an additive
                // layer, the result so far for an overriding one. The part thus fades smoothly to
                // or from the lower layers.
                var below = additive ? Quaternion.Identity : result.Rotations[i];
                var layer = hasA ? a!.Rotations[i] : below;
                if (inFade)
                {
                    layer = Quaternion.Slerp(layer, hasB ? b!.Rotations[i] : below, fade);
                }

                result.Rotations[i] = additive
                    ? result.Rotations[i] * Quaternion.Slerp(Quaternion.Identity, layer, weight)
                    : Quaternion.Slerp(result.Rotations[i], layer, weight);
                result.HasRotation[i] = true;
            }

            hasA = a is not null && a.HasPosition[i];
            hasB = b is not null && b.HasPosition[i];
            if (hasA || hasB)
            {
                var below = additive ? Vector3.Zero : result.Positions[i];
                var layer = hasA ? a!.Positions[i] : below;
                if (inFade)
                {
                    layer = Vector3.Lerp(layer, hasB ? b!.Positions[i] : below, fade);
                }

                // Suppose result is 2, only b has a value, 6, with fade 0.25 and weight 0.5.
                // Overriding: the mix is 3 and the result 2.5. Additive: the mix starts from 0 and
                // is 1.5, so the result is 2.75.
                result.Positions[i] = additive ? result.Positions[i] + (layer * weight) : Vector3.Lerp(result.Positions[i], layer, weight);
                result.HasPosition[i] = true;
            }
        }
    }

    /// <summary>
    /// Turns the layer's set of part names into flags indexed like the rig's parts; null means no
    /// part is excluded.
    /// </summary>
    private static bool[]? MaskFor(ref LayerRuntime l, AnimatorControllerLayer definition, Rig target)
    {
        var names = definition.Mask;
        if (names is null)
        {
            return null;
        }

        // The flags are kept between frames and rebuilt for another rig or a new Revision, since
        // their indices would no longer match the rig's parts.
        if (l.Mask is null || !ReferenceEquals(l.MaskRig, target) || l.MaskRevision != target.Revision)
        {
            var parts = target.Parts;
            l.Mask = new bool[parts.Count];
            for (var i = 0; i < parts.Count; i++)
            {
                l.Mask[i] = names.Contains(parts[i].PartName);
            }

            l.MaskRig = target;
            l.MaskRevision = target.Revision;
        }

        return l.Mask;
    }

    private AnimatorStateInfo Info(AnimatorState state, float time) =>
        new(state.Name, state.Tag, time, LengthOf(state), StateSpeed(state), state.Loop);

    /// <summary>
    /// Finds the layer and state for a name, logging a failure once per controller. On false, state
    /// is null despite its type, so callers must return without using it.
    /// </summary>
    private bool Resolve(string stateName, int layer, out int layerIndex, out AnimatorState state)
    {
        layerIndex = -1;
        state = null!;
        if (controller is null)
        {
            WarnNoController();
            return false;
        }

        var dot = stateName.LastIndexOf('.');
        // A dot at the very start does not make a path. The full name is still tried before the
        // part after the last dot, so state names that contain dots work.
        var shortName = dot > 0 ? stateName[(dot + 1)..] : null;
        if (layer < 0 && dot > 0)
        {
            // "Layer.State": look only in that layer when it exists.
            var named = controller.GetLayerIndex(stateName[..dot]);
            // For "Upper.Wave" this picks the layer "Upper". If no such layer exists the value
            // stays negative, and the loop below searches all layers.
            layer = named >= 0 ? named : layer;
        }

        if (layer >= layers.Length)
        {
            if (controller.FirstWarning("layer", stateName, layer))
            {
                Log.Warning($"Animator on '{Name}': controller '{controller.Name}' has no layer {layer} (asked to play '{stateName}').");
            }

            return false;
        }

        for (var i = layer < 0 ? 0 : layer; i < layers.Length; i++)
        {
            var definition = controller.Layers[i];
            if ((definition.FindState(stateName) ?? (shortName is null ? null : definition.FindState(shortName))) is { } found)
            {
                layerIndex = i;
                state = found;
                return true;
            }

            // With a chosen layer the loop looks there only; with a negative one it goes on to the
            // next layer.
            if (layer >= 0)
            {
                break;
            }
        }

        if (controller.FirstWarning("state", stateName))
        {
            Log.Warning($"Animator on '{Name}': controller '{controller.Name}' has no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : string.Empty)}.");
        }

        return false;
    }

    /// <summary>
    /// Translates a name into an index into values, or -1 if it is missing or of another type.
    /// Every named getter and setter goes through it and tests for -1.
    /// </summary>
    private int Find(string name, AnimatorParameterType type, bool allowTrigger = false)
    {
        if (controller is null)
        {
            WarnNoController();
            return -1;
        }

        var i = controller.IndexOf(name);
        if (i < 0)
        {
            if (controller.FirstWarning("parameter", name))
            {
                Log.Warning($"Animator on '{Name}': controller '{controller.Name}' has no parameter '{name}'.");
            }

            return -1;
        }

        var actual = controller.Parameters[i].Type;
        if (actual != type && !(allowTrigger && actual == AnimatorParameterType.Trigger))
        {
            if (controller.FirstWarning("parameter type", name))
            {
                Log.Warning($"Animator on '{Name}': parameter '{name}' of controller '{controller.Name}' is a {actual}, not a {type}.");
            }

            return -1;
        }

        // The controller may have gained parameters since binding, so the array is grown before
        // the index is handed out.
        EnsureParameterStorage();
        return i;
    }

    /// <summary>
    /// Keeps NaN and infinity out of values, where they would spread into smoothing and state
    /// speeds. Callers run it after Find succeeds, so the controller is not null here.
    /// </summary>
    private bool Finite(string name, float value)
    {
        if (float.IsFinite(value))
        {
            return true;
        }

        if (controller!.FirstWarning("non-finite", name))
        {
            Log.Warning($"Animator on '{Name}': ignored {value} for '{name}'.");
        }

        return false;
    }

    /// <summary>
    /// Matches both arrays to the controller's parameter count, keeping existing values. Requires a
    /// controller; new velocities start at 0 because Array.Resize fills with zeros.
    /// </summary>
    private void EnsureParameterStorage()
    {
        var count = controller!.Parameters.Count;
        if (values.Length == count)
        {
            return;
        }

        // Parameters declared after this animator was bound start at their defaults.
        var old = values.Length;
        Array.Resize(ref values, count);
        Array.Resize(ref velocities, count);
        for (var i = old; i < count; i++)
        {
            values[i] = controller.Parameters[i].DefaultValue;
        }
    }

    /// <summary>
    /// Checks a layer index and logs a bad one. Rebind empties layers when there is no controller,
    /// so true also guarantees that controller is not null.
    /// </summary>
    private bool ValidLayer(int layer)
    {
        if ((uint)layer < (uint)layers.Length)
        {
            return true;
        }

        if (controller is null)
        {
            WarnNoController();
        }
        else if (controller.FirstWarning("layer index", string.Empty, layer))
        {
            Log.Warning($"Animator on '{Name}': controller '{controller.Name}' has no layer {layer}.");
        }

        return false;
    }

    /// <summary>
    /// Remembered on the animator itself, because there is no controller to keep the record of
    /// warnings already given.
    /// </summary>
    private void WarnNoController()
    {
        if (!warnedNoController)
        {
            warnedNoController = true;
            Log.Warning($"Animator on '{Name}' has no controller; its parameters and states do nothing.");
        }
    }

    /// <summary>
    /// Playback state of one layer. It is a struct stored in an array, so code that changes it must
    /// hold it by ref; a plain local would be a copy and the changes would be lost.
    /// </summary>
    private struct LayerRuntime
    {
        public AnimatorState? Current;
        /// <summary>
        /// Unwrapped time in lengths of the state, as is NextTime; the fade fields below are in
        /// seconds.
        /// </summary>
        public float Time;
        /// <summary>
        /// True from entering the state until its first step with time; NextFresh does the same for
        /// the fade target.
        /// </summary>
        public bool Fresh;
        /// <summary>
        /// Null when no cross-fade runs; NextTime, NextFresh and the fade fields have meaning only
        /// while it is set.
        /// </summary>
        public AnimatorState? Next;
        public float NextTime;
        public bool NextFresh;
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight;
        /// <summary>
        /// Cached by MaskFor, together with the rig and revision it was built for.
        /// </summary>
        public bool[]? Mask;
        public Rig? MaskRig;
        public int MaskRevision;
    }
}
