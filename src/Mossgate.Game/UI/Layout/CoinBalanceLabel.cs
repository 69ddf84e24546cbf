/*
 * Polls the GameManager's coin count on enable and on each update, reading 0 while there is no
 * manager.
 */
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;

namespace Mossgate.Game.UI.Layout;

/// <summary>Shows the coin balance while visible; only a changed number is written.</summary>
public sealed class CoinBalanceLabel : Component
{
    public UIText? label;

    /// <summary>
    /// Starts at a value unlike an ordinary balance, so the first refresh writes even a 0.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        int coins = GameManager.instance?.GetAmountCoin() ?? 0;
        if (label is null || coins == _shown) return;
        _shown = coins;
        label.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
