using System.Globalization;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The prize wheel over the menu. A spin pays its prize first, then turns the wheel along a curve to rest on
/// the prize's sector, and a short notice says what was won. Nothing in the normal game starts a spin: the spin
/// button stays disabled.
/// </summary>
public sealed class SpinWheel : Component
{
    public enum GiftName
    {
        gold500 = 0,
        gold1000 = 1,
        gold5000 = 2,
        gold10000 = 3,
        booster = 4,
        skin = 5,
    }

    public const float CIRCLE = 360f;
    public const int CoinsWithGift = 500;

    /// <summary>Real seconds the notice of a win stays up once the wheel is at rest.</summary>
    public const float WinNoticeSeconds = 2.5f;

    public SkinShopData? skinData;
    public int numOfGift = 6;
    public float timeRotate = 3f;
    public int numCircleRotate = 3;
    public float angleOfOneGift;
    public Transform? objRotate;
    public float currentTime;

    /// <summary>Normalised time to the fraction of the final angle; held at its end value past 1, as a curve is.</summary>
    public Ease curve = Ease.OutCubic;
    public UIButton? spinBtn;
    public UIButton? closeBtn;
    public Entity? settingBtn;
    public UIImage? skinGift;
    public int skinIndex;
    public GiftName testRanGift;

    /// <summary>The angle last given to the wheel, in degrees, before it is folded into a rotation.</summary>
    public float currentAngle;

    /// <summary>The notice of the last win, shown when the wheel comes to rest.</summary>
    public Entity? winNotice;
    public UIText? winText;

    /// <summary>What the turning spin paid, in the notice's words.</summary>
    public string wonText = "";

    /// <summary>True from a spin's payment until its wheel is at rest (or closed): one turn at a time.</summary>
    public bool isTurning;

    private static GameManager? Game => GameManager.instance;

    private bool _started;
    private bool _spinOffered;

    protected override void OnStart()
    {
        angleOfOneGift = CIRCLE / numOfGift;
        spinBtn?.OnClick.Add(WatchAd);
        closeBtn?.OnClick.Add(CloseSpinBtnClick);
        skinIndex = Random.RangeInclusive(1, 7);
        ShowSkinGift();
        if (spinBtn is not null) spinBtn.Interactable = false;
        _started = true;
        if (_spinOffered) ArmSpinButton();
    }

    /// <summary>The cheat panel's way in: the spin button works and spins, from the wheel's first start on.</summary>
    public void OfferSpin()
    {
        if (_spinOffered) return;
        _spinOffered = true;
        if (_started) ArmSpinButton();
    }

    private void ArmSpinButton()
    {
        if (spinBtn is null) return;
        spinBtn.OnClick.Add(Spin);
        spinBtn.Interactable = !isTurning;
    }

    // A turn pays once: the button is off from the payment until the wheel is at rest.
    private void SetTurning(bool turning)
    {
        isTurning = turning;
        if (_spinOffered && spinBtn is not null) spinBtn.Interactable = !turning;
    }

    protected override void OnPause(bool paused) => AdsWithCorvid.ForwardPause(paused);

    /// <summary>Starts a turn; ignored while one is turning, so a second press cannot pay again.</summary>
    public void Spin()
    {
        if (!isTurning) StartRoutine(Rotate(null));
    }

    /// <summary>A spin whose prize draw came out as <paramref name="r"/> (1 to 20).</summary>
    internal void Spin(int r)
    {
        if (!isTurning) StartRoutine(Rotate(r));
    }

    /// <summary>The spin button's handler: what earns a spin is not settled, so it earns none.</summary>
    public void WatchAd() { }

    public void CloseSpinBtnClick()
    {
        // Closed mid-turn: the prize is paid already, so the counters catch up now rather than never.
        bool cutShort = isTurning;
        SetTurning(false);
        winNotice?.SetActive(false);
        settingBtn?.SetActive(true);
        Entity.SetActive(false);
        if (cutShort) UIManager.instance?.UpdateCoinEvent?.Invoke();
    }

    private IEnumerator<Wait> Rotate(int? draw)
    {
        currentTime = 0f;
        SetTurning(true);
        winNotice?.SetActive(false);
        int index = draw is { } r ? PayPrize(r) : GetRandomGiftName();
        testRanGift = (GiftName)index;
        float finalAngle = angleOfOneGift * index + numCircleRotate * CIRCLE;
        while (currentTime < timeRotate)
        {
            yield return Wait.EndOfFrame;
            currentTime += Time.DeltaTime;
            SetAngle(finalAngle * Easing.Evaluate(curve, Math.Clamp(currentTime / timeRotate, 0f, 1f)));
        }
        yield return Wait.RealSeconds(0.5f);
        SetTurning(false);
        UIManager.instance?.UpdateCoinEvent?.Invoke();
        if (winText is not null) winText.Text = wonText;
        winNotice?.SetActive(true);
        yield return Wait.RealSeconds(WinNoticeSeconds);
        winNotice?.SetActive(false);
    }

    private void SetAngle(float degrees)
    {
        currentAngle = degrees;
        if (objRotate is not null) objRotate.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    private int GetRandomGiftName() => PayPrize(Random.RangeInclusive(1, 20));

    /// <summary>Pays the prize of draw <paramref name="r"/> and returns the sector the wheel stops on: the prize's own.</summary>
    private int PayPrize(int r)
    {
        // A booster or a skin and the coins on top reach the disk in one write.
        using var batch = Game?.SaveTogether() ?? default;
        GiftName gift;
        switch (r)
        {
            case <= 6: gift = PayCoins(GiftName.gold500, 500); break;
            case <= 10: gift = PayCoins(GiftName.gold1000, 1000); break;
            case <= 12: gift = PayCoins(GiftName.gold5000, 5000); break;
            // Booster and skin wins pay 500 coins on top.
            case <= 18:
                wonText = SpinBooster() + " BOOSTER + " + Coins(CoinsWithGift);
                AddCoins(CoinsWithGift);
                gift = GiftName.booster;
                break;
            case 19:
                wonText = SpinSkin() + " + " + Coins(CoinsWithGift);
                AddCoins(CoinsWithGift);
                gift = GiftName.skin;
                break;
            default: gift = PayCoins(GiftName.gold10000, 10000); break;
        }
        return (int)gift;
    }

    private GiftName PayCoins(GiftName gift, int amount)
    {
        AddCoins(amount);
        wonText = Coins(amount);
        return gift;
    }

    private static string Coins(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture) + " COINS";

    // Saved at once, so closing the wheel mid-turn keeps the prize.
    private void AddCoins(int amount)
    {
        Game?.AddAmountCoin(amount);
        World.TryFlushPrefs();
    }

    /// <summary>Adds one booster of a random kind; returns its name as the booster panel shows it.</summary>
    private string SpinBooster()
    {
        switch (Random.RangeInclusive(1, 3))
        {
            case 1: Game?.ChangeAmountBoostAttackUp(1); return "ATTACK UP";
            case 2: Game?.ChangeAmountBoostRecoveryHp(1); return "RECOVERY";
            default: Game?.ChangeAmountBoostSpeedUp(1); return "SPEED UP";
        }
    }

    /// <summary>Owns the offered skin and offers the next; returns what was won, in the notice's words.</summary>
    private string SpinSkin()
    {
        int won = skinIndex;
        skinData?.SetIsBuySkin(won, World.Prefs);
        skinIndex = Random.RangeInclusive(1, 7);
        ShowSkinGift();
        var name = skinData?.GetSkinName(won);
        return string.IsNullOrEmpty(name) ? "A SKIN" : name.ToUpperInvariant() + " SKIN";
    }

    private void ShowSkinGift()
    {
        if (skinGift is not null) skinGift.Sprite = skinData?.GetSkinItemImage(skinIndex);
    }
}
