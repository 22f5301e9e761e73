using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;

namespace Greenfall.Game.Frontend;

/// <summary>
/// A behaviour of which a scene has one: reached through <see cref="Instance"/>, which finds it in
/// the scene or makes it on first use, and which answers none once the application is quitting.
/// </summary>
public class Singleton<T> : Behaviour
    where T : Behaviour, new()
{
    private static T? instance;
    private static bool applicationIsQuitting;

    // The quitting flag belongs to the run that quit: a new host (the next test) starts afresh.
    private static HostContext? quittingHost;

    public static T? Instance
    {
        get
        {
            if (IsQuitting())
            {
                Log.Warning($"[Singleton] Instance '{typeof(T).Name}' already destroyed on application quit. Won't create again - returning null. Check HasInstance first.");
                return null;
            }

            if (!Exists(instance))
            {
                instance = GameObject.FindObjectOfType<T>();
                if (!Exists(instance))
                {
                    var created = new GameObject(typeof(T).Name).AddComponent<T>();
                    instance = created;
                }
            }

            return instance;
        }
    }

    public static bool HasInstance => Exists(instance) && !IsQuitting();

    public static new bool IsDestroyed => !HasInstance;

    protected override void Awake()
    {
        if (Exists(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        instance = this as T;
    }

    protected override void OnApplicationQuit()
    {
        applicationIsQuitting = true;
        quittingHost = HostContext.CurrentOrNull;
        Log.Info($"[Singleton] An instance of {typeof(T).Name} was destroyed because the application quit.");
    }

    private static bool IsQuitting()
    {
        if (applicationIsQuitting && !ReferenceEquals(quittingHost, HostContext.CurrentOrNull))
        {
            applicationIsQuitting = false;
            quittingHost = null;
        }

        return applicationIsQuitting;
    }
}
