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
/// the prize's sector. Nothing in the normal game starts a spin: the spin button stays disabled.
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
        spinBtn.Interactable = true;
    }

    protected override void OnPause(bool paused) => AdsWithCorvid.ForwardPause(paused);

    public void Spin() => StartRoutine(Rotate(null));

    /// <summary>A spin whose prize draw came out as <paramref name="r"/> (1 to 20).</summary>
    internal void Spin(int r) => StartRoutine(Rotate(r));

    /// <summary>The spin button's handler: what earns a spin is not settled, so it earns none.</summary>
    public void WatchAd() { }

    public void CloseSpinBtnClick()
    {
        settingBtn?.SetActive(true);
        Entity.SetActive(false);
    }

    private IEnumerator<Wait> Rotate(int? draw)
    {
        currentTime = 0f;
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
        UIManager.instance?.UpdateCoinEvent?.Invoke();
    }

    private void SetAngle(float degrees)
    {
        currentAngle = degrees;
        if (objRotate is not null) objRotate.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    private int GetRandomGiftName() => PayPrize(Random.RangeInclusive(1, 20));

    /// <summary>Pays the prize of draw <paramref name="r"/> and returns the sector the wheel stops on.</summary>
    private int PayPrize(int r)
    {
        int index;
        switch (r)
        {
            case <= 6: AddCoins(500); index = (int)GiftName.gold500; break;
            case <= 10: AddCoins(1000); index = (int)GiftName.gold1000; break;
            case <= 12: AddCoins(5000); index = (int)GiftName.gold5000; break;
            // Booster and skin wins rest on the 5000 sector and pay 500 coins on top.
            case <= 18: SpinBooster(); AddCoins(500); index = (int)GiftName.gold5000; break;
            case 19: SpinSkin(); AddCoins(500); index = (int)GiftName.gold5000; break;
            default: AddCoins(10000); index = (int)GiftName.gold10000; break;
        }
        return index;
    }

    // Saved at once, so closing the wheel mid-turn keeps the prize.
    private void AddCoins(int amount)
    {
        Game?.AddAmountCoin(amount);
        World.TryFlushPrefs();
    }

    private void SpinBooster()
    {
        switch (Random.RangeInclusive(1, 3))
        {
            case 1: Game?.ChangeAmountBoostAttackUp(1); break;
            case 2: Game?.ChangeAmountBoostRecoveryHp(1); break;
            default: Game?.ChangeAmountBoostSpeedUp(1); break;
        }
    }

    private void SpinSkin()
    {
        skinData?.SetIsBuySkin(skinIndex, World.Prefs);
        skinIndex = Random.RangeInclusive(1, 7);
        ShowSkinGift();
    }

    private void ShowSkinGift()
    {
        if (skinGift is not null) skinGift.Sprite = skinData?.GetSkinItemImage(skinIndex);
    }
}
