using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.Game.Data;

/// <summary>A gun-select button: clicking it selects its gun in the gun table.</summary>
public sealed class Item : Component
{
    public GunName gunName;
    public GunData? gunData;
    public UIButton? itemBtn;

    protected override void OnStart() => itemBtn?.OnClick.Add(ChangeGun);

    protected override void OnDestroyed() => itemBtn?.OnClick.Remove(ChangeGun);

    public void ChangeGun() => gunData?.SetCurrentGun(gunName);
}
