namespace Mossgate.Game.UI;

/// <summary>How a won level is rated: by the share of hit points the plant still has at the finish.</summary>
public static class FinishStars
{
    public const int Max = 3;

    /// <summary>Three with at least two thirds left, two with at least one third, one below that.</summary>
    public static int For(int hpLeft, int maxHp)
    {
        if (maxHp <= 0) return 1;
        // Whole numbers, so 2/3 of 90 is exactly 60 and no rounding decides a star.
        long left = Math.Clamp(hpLeft, 0, maxHp);
        if (left * 3 >= maxHp * 2L) return 3;
        if (left * 3 >= maxHp) return 2;
        return 1;
    }
}
