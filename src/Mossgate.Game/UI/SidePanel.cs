using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// A panel opened from the menu that has nothing to offer yet (the shop, the spin wheel): it says so and
/// closes again, giving the settings button back.
/// </summary>
public sealed class SidePanel : Component
{
    public UIButton? closeBtn;

    protected override void OnStart() => closeBtn?.OnClick.Add(Close);

    public void Close()
    {
        Entity.SetActive(false);
        UIManager.instance?.settingBtn?.Entity.SetActive(true);
        UIManager.instance?.PlayerButtonClickSound();
    }
}
