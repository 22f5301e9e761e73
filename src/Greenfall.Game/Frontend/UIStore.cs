using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>The store screen's way back; the goods on sale are <see cref="UIStoreItem"/>s.</summary>
public class UIStore : Behaviour
{
    public Button? btn_Back;

    protected override void Awake() => btn_Back?.OnClick.AddListener(OnBack);

    public void OnBack()
    {
        GameConfiguration.PlayButtonSound();
        UIManager.Instance?.GoBack();
    }
}
