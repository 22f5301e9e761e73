/*
 * When enabled, reads the stored purchase and selection marks and shows the buy object, the select
 * button or the selected text to match; marks that change later show at the next enabling. The
 * choice of a gun comes separately, through setUpNewIndex, which shows or hides the model and
 * restarts the fade of the Image on this object without touching the store.
 */
using System.Collections;
using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend.Legacy;

/// <summary>
/// A per-gun button of the older weapon screens: shows buy, select or selected from the stored
/// "Gun" + N + "Bought" and "SelectedGunIndex", shows its gun's model while it is the chosen
/// one, and fades its picture in or out with the choice.
/// </summary>
public class WeaponSelectionBtnController : Behaviour
{
    private const float DimAlpha = 0.5f;
    private const float BrightAlpha = 0.9f;
    private const float FadeSpeed = 1f;

    public string weaponName = string.Empty;
    public int gunIndex;
    public int gunPrice;
    public GameObject? selectButton;
    public GameObject? selectedText;
    public GameObject? buyObj;
    public GameObject? gun3D;

    private Coroutine? fade;

    public static string BoughtKey(int gunIndex) => "Gun" + gunIndex.ToString(CultureInfo.InvariantCulture) + "Bought";

    protected override void OnEnable()
    {
        if (Preferences.GetInt(BoughtKey(gunIndex)) == 0)
        {
            buyObj?.SetActive(true);
            selectButton?.SetActive(false);
            selectedText?.SetActive(false);
            return;
        }

        buyObj?.SetActive(false);
        // The fallback of -1 keeps gun 0 from showing as selected when no choice is stored yet.
        var selected = Preferences.GetInt("SelectedGunIndex", -1) == gunIndex;
        selectedText?.SetActive(selected);
        selectButton?.SetActive(!selected);
    }

    protected override void OnDisable() => gun3D?.SetActive(false);

    public void setUpNewIndex(int i)
    {
        gun3D?.SetActive(gunIndex == i);
        // Two fades running together would pull the same picture's alpha in opposite directions
        // each frame, so the earlier one ends first.
        if (fade is not null)
        {
            StopCoroutine(fade);
        }

        fade = StartCoroutine(gunIndex == i ? Fade(DimAlpha, BrightAlpha) : Fade(BrightAlpha, DimAlpha));
    }

    public void purchaseGun()
    {
    }

    public void selectGun()
    {
    }

    private IEnumerator Fade(float from, float to)
    {
        var picture = GetComponent<Image>();
        if (picture is null)
        {
            yield break;
        }

        var color = picture.Color with { A = from };
        picture.Color = color;
        // MoveTowards stops exactly on the target, so this exact comparison does end: 0.5 to 0.9
        // at 1 per second takes about 0.4 seconds.
        while (color.A != to)
        {
            color = color with { A = Mathf.MoveTowards(color.A, to, FadeSpeed * Time.DeltaTime) };
            picture.Color = color;
            yield return null;
        }
    }
}
