using System.Globalization;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The boosters panel on the heads-up display: it slides up, pauses the game once in, and spends one booster.
/// Buttons only ever turn off within a level: attack up and speed up once a level, recovery until none is left.
/// </summary>
public sealed class Booster : Component
{
    public UIButton? openBtn;
    public UIButton? closeBtn;
    public UIButton? attackUpBtn;
    public UIButton? speedUpBtn;
    public UIButton? recoveryHpBtn;
    public UIText? amountAttackBoost;
    public UIText? amountSpeedBoost;
    public UIText? amountHpBoost;
    public Transform? boosterPanel;

    /// <summary>Shown on the open button while the effect lasts, which is the rest of the level; optional.</summary>
    public Entity? attackUpBadge;
    public Entity? speedUpBadge;

    /// <summary>
    /// Each card's second line, under the booster's name: what it does, or why it cannot be used now, which reads
    /// as a status in gold. Optional.
    /// </summary>
    public UIText? attackUpCaption;
    public UIText? speedUpCaption;
    public UIText? recoveryCaption;

    /// <summary>Greys a card that a press cannot use now, leaving its second line and count above it; optional.</summary>
    public Entity? attackUpVeil;
    public Entity? speedUpVeil;
    public Entity? recoveryVeil;

    public const string AttackUpCaption = "Damage x2";
    public const string SpeedUpCaption = "Fire rate x1.5";
    public const string RecoveryCaption = "Refills HP";

    /// <summary>What a used attack up or speed up says on the panel: it lasts until the level ends.</summary>
    public const string LastingCaption = "On this level";
    public const string RecoveryFullCaption = "HP is full";

    public static readonly Color CaptionColor = Theme.Text;
    public static readonly Color StatusColor = Theme.Gold;

    private bool _attackUpOn;
    private bool _speedUpOn;

    private Player? _player;

    private const float SlideSeconds = 0.2f;

    private UIManager? _hub;
    private Tween _slide;

    /// <summary>From the press of open until the press of close (or a booster), sliding included.</summary>
    public bool IsOpen { get; private set; }

    private static GameManager? Game => GameManager.instance;

    protected override void OnStart()
    {
        attackUpBtn?.OnClick.Add(AttackUp);
        speedUpBtn?.OnClick.Add(SpeedUp);
        recoveryHpBtn?.OnClick.Add(RecoveryHealth);
        openBtn?.OnClick.Add(OpenBox);
        closeBtn?.OnClick.Add(CloseBox);
        // The open button belongs to play: it waits out the menu, and leaves with the heads-up display.
        openBtn?.Entity.SetActive(false);
        _hub = UIManager.instance;
        if (_hub is not null) _hub.PlayBtnClickEvent += ShowOpenButton;
        _player = World.FindFirst<Player>();
    }

    protected override void OnDestroyed()
    {
        if (_hub is not null) _hub.PlayBtnClickEvent -= ShowOpenButton;
        boosterPanel?.KillTweens();
    }

    // Closed and still, the panel follows the screen's height so a taller window never uncovers it.
    protected override void OnLateUpdate()
    {
        if (IsOpen || _slide.IsActive || boosterPanel is null) return;
        float parked = -World.Screen.Height;
        if (boosterPanel.LocalPosition.Y != parked) boosterPanel.LocalPosition = boosterPanel.LocalPosition with { Y = parked };
    }

    private void ShowOpenButton() => openBtn?.Entity.SetActive(true);

    public void OpenBox()
    {
        ShowCount(amountAttackBoost, attackUpBtn, Game?.GetAmountBoostAttackUp() ?? 0);
        ShowCount(amountSpeedBoost, speedUpBtn, Game?.GetAmountBoostSpeedUp() ?? 0);
        ShowCount(amountHpBoost, recoveryHpBtn, Game?.GetAmountBoostRecoveryHp() ?? 0);
        ShowCards();
        IsOpen = true;
        if (boosterPanel is null) return;
        boosterPanel.KillTweens();
        _slide = boosterPanel.TweenLocalMoveY(0f, SlideSeconds).SetEase(Ease.OutSine).OnComplete(StopWhenIn, this);
    }

    /// <summary>Resumes at once. Closing mid-slide kills the opening slide, so its pause can no longer stop a game with no panel open.</summary>
    public void CloseBox()
    {
        IsOpen = false;
        if (boosterPanel is not null)
        {
            boosterPanel.KillTweens();
            _slide = boosterPanel.TweenLocalMoveY(-World.Screen.Height, SlideSeconds);
        }
        if (Game is { } gm) gm.gameState = GameManager.GameState.InGame;
        World.Time.TimeScale = 1f;
    }

    public void AttackUp()
    {
        if (attackUpBtn is not null) attackUpBtn.Interactable = false;
        UIManager.instance?.AttackUpBoosterEvent?.Invoke();
        attackUpBadge?.SetActive(true);
        _attackUpOn = true;
        Game?.ChangeAmountBoostAttackUp(-1);
        ShowCount(amountAttackBoost, attackUpBtn, Game?.GetAmountBoostAttackUp() ?? 0);
        ShowCards();
        CloseBox();
    }

    public void SpeedUp()
    {
        if (speedUpBtn is not null) speedUpBtn.Interactable = false;
        UIManager.instance?.SpeedUpBoosterEvent?.Invoke();
        speedUpBadge?.SetActive(true);
        _speedUpOn = true;
        Game?.ChangeAmountBoostSpeedUp(-1);
        ShowCount(amountSpeedBoost, speedUpBtn, Game?.GetAmountBoostSpeedUp() ?? 0);
        ShowCards();
        CloseBox();
    }

    private bool AtFullHp => _player is { } p && p.currentHp >= p.maxHp;

    /// <summary>At full hit points a recovery would be spent for nothing: the press keeps the booster and the panel stays open.</summary>
    public void RecoveryHealth()
    {
        if (AtFullHp)
        {
            ShowCards();
            return;
        }
        UIManager.instance?.RecoveryHPBoosterEvent?.Invoke();
        Game?.ChangeAmountBoostRecoveryHp(-1);
        ShowCount(amountHpBoost, recoveryHpBtn, Game?.GetAmountBoostRecoveryHp() ?? 0);
        ShowCards();
        CloseBox();
    }

    // The name stays on every card; only the line under it turns to a status. A card no press can use now is
    // veiled: one spent for the level, one with none left, and recovery at full hit points, whose press is still
    // taken (it keeps the booster) but does nothing.
    private void ShowCards()
    {
        ShowCard(attackUpCaption, attackUpVeil, _attackUpOn ? LastingCaption : null, AttackUpCaption, attackUpBtn is { Interactable: false });
        ShowCard(speedUpCaption, speedUpVeil, _speedUpOn ? LastingCaption : null, SpeedUpCaption, speedUpBtn is { Interactable: false });
        bool full = AtFullHp;
        ShowCard(recoveryCaption, recoveryVeil, full ? RecoveryFullCaption : null, RecoveryCaption, full || recoveryHpBtn is { Interactable: false });
    }

    private static void ShowCard(UIText? caption, Entity? veil, string? status, string description, bool unusable)
    {
        if (caption is not null)
        {
            caption.Text = status ?? description;
            caption.Color = status is null ? CaptionColor : StatusColor;
        }
        veil?.SetActive(unusable);
    }

    /// <summary>Writes "x3"; a count of 0 or less turns the button off, and nothing here turns one on.</summary>
    private static void ShowCount(UIText? label, UIButton? button, int count)
    {
        if (label is not null) label.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
        if (count <= 0 && button is not null) button.Interactable = false;
    }

    private static void StopWhenIn(Booster b)
    {
        if (Game is { } gm) gm.gameState = GameManager.GameState.StopGame;
        b.World.Time.TimeScale = 0f;
    }
}
