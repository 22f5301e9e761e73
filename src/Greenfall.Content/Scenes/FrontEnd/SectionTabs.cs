/*
 * Pairs tabs with sections by index: Awake hooks each tab's click to Show and opens section 0, so
 * both arrays must be filled before Awake runs.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Tabs over the sections of one screen: pressing a tab shows its section and hides the others.</summary>
internal sealed class SectionTabs : Behaviour
{
    public Button[] Tabs = [];
    public GameObject[] Sections = [];
    public Sprite? Selected;
    public Sprite? Unselected;

    protected override void Awake()
    {
        for (var i = 0; i < Tabs.Length; i++)
        {
            // A for loop's variable is shared by its lambdas, so without this copy every tab would
            // pass Tabs.Length to Show.
            var index = i;
            Tabs[i].OnClick.AddListener(() =>
            {
                Show(index);
                Game.State.GameConfiguration.PlayButtonSound();
            });
        }

        Show(0);
    }

    public void Show(int index)
    {
        for (var i = 0; i < Sections.Length; i++)
        {
            Sections[i].SetActive(i == index);
            // Sections beyond the last tab are still switched, just without a picture.
            if (i < Tabs.Length && Tabs[i].GetComponent<Image>() is { } picture)
            {
                picture.Sprite = i == index ? Selected : Unselected;
            }
        }
    }
}
