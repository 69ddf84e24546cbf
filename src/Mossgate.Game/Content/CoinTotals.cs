namespace Mossgate.Game.Content;

/// <summary>
/// Keeps a whole game's coins inside a 32-bit balance: every reward or every price added up must fit, or a
/// player who earns or buys everything would see the balance wrap.
/// </summary>
internal struct CoinTotals(string file, string what)
{
    private long _sum;

    public void Add(long coins, string field)
    {
        _sum += coins;
        if (_sum > int.MaxValue)
            throw new ContentException(file, field, $"{what} add up to {_sum} coins by here, more than a balance holds ({int.MaxValue})");
    }
}
