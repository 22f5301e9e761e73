using System.Collections;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle: <c>Awake</c> once when first
/// active, <c>OnEnable</c>/<c>OnDisable</c> each time it becomes or stops being active and
/// enabled, <c>Start</c> once before its first <c>Update</c>, then <c>FixedUpdate</c>,
/// <c>Update</c> and <c>LateUpdate</c> every frame, and <c>OnDestroy</c> at the end. It runs
/// timed sequences (<see cref="StartCoroutine(IEnumerator)"/>) and delayed calls (<see cref="Invoke(Action, float)"/>).
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    internal bool IsAwake;
    internal bool IsEnableCalled;
    internal bool IsStarted;
    internal bool IsStartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int RunningCoroutines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed && GameObjectOrNull?.ActiveInHierarchy == true)
            {
                if (value)
                {
                    GameObject.World?.EnableBehaviour(this);
                }
                else
                {
                    GameObject.World?.DisableBehaviour(this);
                }
            }
        }
    }

    /// <summary>Enabled, awake, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && IsEnableCalled && !IsDestroyed;

    internal GameObject? GameObjectOrNull => GameObjectField;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The application was paused (true) or resumed (false) by the platform.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts a timed sequence on this behaviour. It runs to its first yield at once. It stops
    /// when it ends, when stopped, when the object is deactivated or destroyed; disabling the
    /// behaviour alone does not stop it. Returns null (and logs) on an inactive object.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = GameObject.World;
        if (world is null || !GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Diagnostics.Log.Warning($"Timed sequence could not start on '{Name}': the object is inactive.");
            return null;
        }

        return world.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && ReferenceEquals(coroutine.Owner, this))
        {
            coroutine.Stop();
        }
    }

    public void StopAllCoroutines() => GameObject.World?.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => GameObject.World?.DelayedCalls.Add(this, action, delay, 0f, null);

    /// <summary>Calls the named parameterless method of this behaviour after a delay in game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var action = Messaging.MethodCache.CreateCall(this, methodName);
        if (action is null)
        {
            Diagnostics.Log.Warning($"Invoke: '{GetType().Name}' on '{Name}' has no method '{methodName}'.");
            return;
        }

        GameObject.World?.DelayedCalls.Add(this, action, delay, 0f, methodName);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float repeatRate) =>
        GameObject.World?.DelayedCalls.Add(this, action, delay, MathF.Max(repeatRate, 1e-4f), null);

    public void CancelInvoke() => GameObject.World?.DelayedCalls.Cancel(this, null, null);

    public void CancelInvoke(Action action) => GameObject.World?.DelayedCalls.Cancel(this, action, null);

    public void CancelInvoke(string methodName) => GameObject.World?.DelayedCalls.Cancel(this, null, methodName);

    public bool IsInvoking() => GameObject.World?.DelayedCalls.IsPending(this, null, null) ?? false;

    public bool IsInvoking(Action action) => GameObject.World?.DelayedCalls.IsPending(this, action, null) ?? false;

    public bool IsInvoking(string methodName) => GameObject.World?.DelayedCalls.IsPending(this, null, methodName) ?? false;

    internal override void DestroyComponent()
    {
        var world = GameObjectOrNull?.World;
        if (world is null)
        {
            return;
        }

        world.Coroutines.StopAll(this);
        world.DelayedCalls.Cancel(this, null, null);
        world.Unregister(this);
    }
}
