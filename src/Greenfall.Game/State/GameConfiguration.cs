using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Scenes;

namespace Greenfall.Game.State;

/// <summary>
/// Lives in the first scene and survives every load: holds the preference keys, seeds the
/// defaults on the very first run, offers typed access to the store, then opens the main menu.
/// </summary>
public class GameConfiguration : Behaviour
{
    public static GameConfiguration? instance;

    public static readonly string radarKey = "radar";
    public static readonly string pistolKey = "pistol";
    public static readonly string SMGKey = "smg";
    public static readonly string SniperKey = "sniper";
    public static readonly string grenade = "grenade";
    public static readonly string selectedWeapon = "playerWeapon";
    public static readonly string grenadeAmo = "Grenades";
    public static readonly string flashBangAmo = "Flashbang";
    public static readonly string pistolAmo = "pistolAmo";
    public static readonly string smgAmo = "smgAmo";
    public static readonly string sniperAmo = "sniperAmo";
    public static readonly string selectedLastWeaponTypeKey = "weaponType";
    public static readonly string selectedLastPrimaryWeaponKey = "primaryWeapon";
    public static readonly string selectedLastSecondaryWeaponKey = "secondaryWeapon";
    public static readonly string gameCashKey = "Dollars";
    public static readonly string selectedSecondaryWeapon = "playerSecondaryWeapon";
    public static readonly string gameSoundKey = "sound";
    public static readonly string gameMusicKey = "music";
    public static readonly string selectedLevelKey = "selectedLevel";
    public static readonly string levelKey = "level";
    public static readonly string sensitivityKey = "sensitivity";
    public static readonly string defaultValueKey = "default";

    public const string MainMenuScene = "NewMainMenu";

    protected override void Awake()
    {
        if (!Exists(instance))
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
        }

        // The launch's writes go to the disk together, so a start cut short leaves the store as it was or complete.
        Preferences.Batch(() =>
        {
            StartInManualFire();
            CheckForDefaultValues();
            SetIntegerGameKeyValue(selectedLevelKey, 1);
            StoredValueLimits.ClampStored();
        });
    }

    /// <summary>Every launch starts with automatic fire off, whatever the last run left stored.</summary>
    public static void StartInManualFire() => SetStringGameKeyValue("isManualShoot", "YES");

    protected override void Start()
    {
        if (ReferenceEquals(instance, this))
        {
            SceneManager.LoadScene(MainMenuScene);
        }
    }

    /// <summary>
    /// Seeds the starting kit, with its marker, in one transaction. Every launch fills in whichever
    /// of the kit's keys is missing, so a first start cut short between the marker and the kit, or
    /// a marker that could not be read, costs nothing; a key that holds a value keeps it.
    /// </summary>
    public static void CheckForDefaultValues()
    {
        Preferences.Batch(() =>
        {
            if (GetIntegerGameKeyValue(defaultValueKey) == 0)
            {
                SetIntegerGameKeyValue(defaultValueKey, 1);
            }

            AssignDefaultValues();
        });
    }

    /// <summary>Stores each starting value whose key holds nothing yet.</summary>
    public static void AssignDefaultValues()
    {
        Preferences.Batch(() =>
        {
            SeedInteger(selectedWeapon, 0);
            SeedInteger(grenadeAmo, 5);
            SeedInteger(gameMusicKey, 0);
            SeedInteger(gameSoundKey, 0);
            SeedInteger(gameCashKey, 300);
            if (!Preferences.HasKey(selectedLastWeaponTypeKey))
            {
                SetStringGameKeyValue(selectedLastWeaponTypeKey, "SideArms");
            }
        });
    }

    private static void SeedInteger(string key, int value)
    {
        if (!Preferences.HasKey(key))
        {
            SetIntegerGameKeyValue(key, value);
        }
    }

    public static int GetIntegerGameKeyValue(string keyname) => Preferences.GetInt(keyname);

    public static void SetIntegerGameKeyValue(string keyName, int value) => Preferences.SetInt(keyName, value);

    /// <summary>Adds <paramref name="value"/> (which may be negative) to a stored counter; it never stays below 0.</summary>
    public static void SetVariableIntegerGameKeyValue(string keyName, int value)
    {
        // Widened so that a huge reward saturates instead of wrapping round to a negative sum (and then to 0).
        var sum = (long)GetIntegerGameKeyValue(keyName) + value;
        SetIntegerGameKeyValue(keyName, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        if (GetIntegerGameKeyValue(keyName) <= 0)
        {
            SetIntegerGameKeyValue(keyName, 0);
        }
    }

    public static float GetFloatGameKeyValue(string keyName) => Preferences.GetFloat(keyName);

    public static void SetFloatGameKeyValue(string keyName, float value) => Preferences.SetFloat(keyName, value);

    /// <summary>The stored string, or "null" when there is none.</summary>
    public static string GetStringGameKeyValue(string keyName) =>
        Preferences.HasKey(keyName) ? Preferences.GetString(keyName, "null") : "null";

    public static void SetStringGameKeyValue(string keyName, string value) => Preferences.SetString(keyName, value);

    public static void SetGameObjectStatus(GameObject? obj, bool val)
    {
        if (obj is null)
        {
            Log.Warning("SetGameObjectStatus was given no object.");
            return;
        }

        obj.SetActive(val);
    }

    /// <summary>Plays the click of the scene's "ButtonClick" object while sound is on ("sound" = 0).</summary>
    public static void PlayButtonSound()
    {
        if (GetIntegerGameKeyValue(gameSoundKey) != 0)
        {
            return;
        }

        GameObject.Find("ButtonClick")?.GetComponent<AudioSource>()?.Play();
    }
}
