/*
 * Runs the player's side of a level, driven by UIManager events that OnStart subscribes to.
 * StartGame sets the hit points and calls SetGun, which mounts the skin's plant and clears
 * playerDie; from then on OnUpdate moves the player and fires. Damage that empties the hit points
 * leads to PlayerDie, which removes the plant and stops the game, and PlayerRevive mounts a new
 * one and resumes it. playerDie gates movement, firing and damage, so it also serves as the "not
 * started" and "level finished" state.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Players;

/// <summary>
/// The character on the line at z = 0: slides along x under the joystick, carries the plant that fires
/// volleys, owns the hit points and their widget, death, revive, the level-end dismount and the boosters' looks.
/// </summary>
public sealed class Player : Component
{
    /// <summary>The character slides between these x values.</summary>
    public const float LaneHalfWidth = 2.5f;

    /// <summary>Keyboard steering, world units per second (the desktop's alternative to dragging).</summary>
    public const float KeyboardSpeed = 7f;

    public SkinShopData? skinData;
    public Transform? plantParent;
    public Entity? hitSmokeEffect;
    public float playerSpeed = 20f;
    public Transform? playerHpBar;
    public Transform? playerHpUI;
    public UIText? hpText;
    public Entity? resurrectionEffect;
    public Entity? recoveryHealthEffect;
    public Entity? speedUpEffect;
    public Entity? powerUpEffect;

    public float lastShot;
    public Plant? currenPlant;
    public int maxHp = 100;
    public int currentHp;
    /// <summary>
    /// True until SetGun mounts a plant, so the player neither moves nor fires nor takes damage
    /// before Play.
    /// </summary>
    public bool playerDie = true;
    /// <summary>
    /// Set for two seconds after a revive; hits in that time shake the camera but cost nothing.
    /// </summary>
    public bool isRevive;
    /// <summary>
    /// Where the current drag is measured from. It is renewed when the pointer is released and on
    /// each keyboard step.
    /// </summary>
    public Vector3 lastPos;
    public FloatingJoystick? floatingJoystick;
    public bool boosterAttackUp;
    public bool boosterSpeedUp;

    /// <summary>
    /// Kept from OnStart so that OnDestroyed unsubscribes from the same object it subscribed to,
    /// even if UIManager.instance has changed since.
    /// </summary>
    private UIManager? _hub;
    private Tween _speedUpJump;
    /// <summary>
    /// Meaningful only while _speedUpJump is active: the local height at which the running hops
    /// will land.
    /// </summary>
    private float _speedUpLandY;

    protected override void OnStart()
    {
        GameManager.instance?.SetGameState(GameManager.GameState.InGame);
        // The time scale is set directly only when there is no GameManager to take the state
        // change.
        if (GameManager.instance is null) Time.TimeScale = 1f;
        SoundManager.Instance?.PlayBGSound(SoundName.bgSound1);

        _hub = UIManager.instance;
        if (_hub is null) return;
        _hub.PlayBtnClickEvent += StartGame;
        _hub.ReviveEvent += PlayerRevive;
        _hub.AttackUpBoosterEvent += AttackUpBoosterEffect;
        _hub.SpeedUpBoosterEvent += SpeedUPBooster;
        _hub.RecoveryHPBoosterEvent += RecoveryHPBooster;
        _hub.PlayerFinishLevel += FinishLevel;
    }

    protected override void OnDestroyed()
    {
        if (_hub is not null)
        {
            _hub.PlayBtnClickEvent -= StartGame;
            _hub.ReviveEvent -= PlayerRevive;
            _hub.AttackUpBoosterEvent -= AttackUpBoosterEffect;
            _hub.SpeedUpBoosterEvent -= SpeedUPBooster;
            _hub.RecoveryHPBoosterEvent -= RecoveryHPBooster;
            _hub.PlayerFinishLevel -= FinishLevel;
            _hub = null;
        }
        plantParent?.KillTweens();
    }

    public void StartGame()
    {
        // The manager's value fills both fields; without a manager, maxHp keeps its present value
        // and currentHp is filled up to it.
        maxHp = currentHp = GameManager.instance?.GetPlayerCurrentHP() ?? maxHp;
        ShowHp();
        SetGun();
        floatingJoystick = UIManager.instance?.GetFloatingJoyStick();
    }

    /// <summary>
    /// Swaps the mounted plant: whatever is on the mount slides off while the new one drops in. If
    /// no skin matches the current id, it returns early and playerDie stays as it was, so a first
    /// start without a skin leaves the player idle.
    /// </summary>
    public void SetGun()
    {
        if (plantParent is null) return;
        for (int i = 0; i < plantParent.ChildCount; i++)
        {
            var old = plantParent.GetChild(i);
            old.KillTweens();
            // The old plant stays a child of the mount for the second it takes to slide away, and
            // is destroyed when the move completes.
            old.TweenLocalMoveX(10f, 1f).OnComplete(static t =>
            {
                t.KillTweens();
                t.Entity.World?.Destroy(t.Entity);
            }, old);
        }

        var template = FindSkinObj();
        if (template is null) return;
        var plantEntity = Spawn(template, plantParent);
        currenPlant = plantEntity.GetComponent<Plant>();
        var plant = plantEntity.Transform;
        plant.LocalPosition = new Vector3(0f, 10f, 0f);
        plant.TweenMoveY(-0.5f, 1f).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            SetShown(playerHpUI, true);
            CameraShake.instance?.ShakeCamera(0.1f, 0.05f);
            // The plant may have been removed during its one-second drop, so it is checked again
            // before its position is used for the smoke.
            if (hitSmokeEffect is not null && !plant.Entity.IsDestroyed)
            {
                var smoke = Spawn(hitSmokeEffect, plant.Position + new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
                Destroy(smoke, 2f);
            }
        });
        // Cleared at once rather than on landing, so the player can steer, shoot and be hurt while
        // the plant is still dropping.
        playerDie = false;
    }

    private Entity? FindSkinObj()
    {
        if (skinData?.data is null) return null;
        int id = GameManager.instance?.GetCurrentSkinID() ?? 0;
        foreach (var skin in skinData.data)
            if (skin is not null && skin.skinId == id) return skin.skinObj;
        return null;
    }

    protected override void OnUpdate()
    {
        if (playerDie) return;
        Move();
        Fire();
    }

    private void Move()
    {
        var input = World.Input;
        bool dragging = floatingJoystick is { IsDragging: true };
        // Only a joystick drag is an offset from where it began; a key held while the pointer presses a
        // button steers at the keys' own speed, or it would read as a full deflection and jump to the edge.
        if (input.PointerHeld && (dragging || input.KeyboardAxis == 0f))
        {
            float h = dragging ? floatingJoystick!.Horizontal : 0f;
            var current = Transform.Position;
            // The drag sets a position, not a speed, so a joystick held still keeps the player
            // still. From lastPos.X = 1 at speed 20, a deflection of 0.05 gives x = 2, and 0.2
            // gives 5, clamped to 2.5.
            float x = Math.Clamp(lastPos.X + h * playerSpeed, -LaneHalfWidth, LaneHalfWidth);
            Transform.Position = new Vector3(x, lastPos.Y + current.Y, lastPos.Z + current.Z);
        }
        else if (input.KeyboardAxis != 0f && Time.DeltaTime > 0f)
        {
            var p = Transform.Position;
            p.X = Math.Clamp(p.X + input.KeyboardAxis * KeyboardSpeed * Time.DeltaTime, -LaneHalfWidth, LaneHalfWidth);
            Transform.Position = p;
            // Keeps the drag origin in step with the keys; otherwise the next press would pull the
            // player back to where the last drag ended.
            lastPos = p;
        }
        if (input.PointerUp) lastPos = Transform.Position;
    }

    private void Fire()
    {
        float interval = GameManager.instance?.GetCurrentFireRate() ?? 1f;
        // Attack speed up shortens the wait: an interval of 0.6 seconds becomes 0.4.
        if (boosterSpeedUp) interval /= 1.5f;
        float now = Time.TimeSinceStart;
        if (now > lastShot + interval && currenPlant is not null && !currenPlant.IsDestroyed)
        {
            currenPlant.SpawnButllet(boosterAttackUp);
            // Restarts the wait from this frame and carries no leftover over, so a long frame
            // yields one volley, not several.
            lastShot = now;
        }
    }

    public void PlayerTakeDamage(int damage) => TakeDamage(damage, false);

    public void PlayerTakeDamage(int damage, bool isAttackAtLineDead) => TakeDamage(damage, isAttackAtLineDead);

    private void TakeDamage(int damage, bool redFlash)
    {
        if (playerDie) return;
        // Comes before the revive check on purpose of order: a hit on a protected player still
        // shakes the camera, but skips the flash, the damage and the sound.
        CameraShake.instance?.ShakeCamera(0.3f, 0.1f);
        if (isRevive) return;
        if (redFlash) UIManager.instance?.RedScreenEvent?.Invoke();
        currentHp -= damage;
        // PlayerDie hides the widget and may stop the game first; the bar and text are then
        // brought up to date for the final value.
        if (currentHp <= 0) PlayerDie();
        PlayerChangeHp(currentHp, maxHp);
        SoundManager.Instance?.PlaySound(SoundName.takeDamage);
    }

    public void PlayerDie()
    {
        SetShown(playerHpUI, false);
        RemovePlant();
        UIManager.instance?.PlayerDieEvent?.Invoke();
        GameManager.instance?.SetGameState(GameManager.GameState.StopGame);
        if (GameManager.instance is null) Time.TimeScale = 0f;
        speedUpEffect?.SetActive(false);
        powerUpEffect?.SetActive(false);
    }

    /// <summary>Destroys whatever is mounted; the flag only flips when something was there to remove.</summary>
    private void RemovePlant()
    {
        if (plantParent is null) return;
        // Goes from the last child to the first, so the indexes still to visit stay valid if
        // destroying a child takes it off the mount.
        for (int i = plantParent.ChildCount - 1; i >= 0; i--)
        {
            Destroy(plantParent.GetChild(i).Entity);
            playerDie = true;
        }
        currenPlant = null;
    }

    public void PlayerChangeHp(int currentHP, int maxHp)
    {
        // Zero and above animate the bar: 70 of 100 eases it to 0.7. An overkill, such as 10 left
        // and a hit of 30, arrives as -20 and takes the other branch, which shows "0" and empties
        // the bar at once.
        if (currentHP >= 0)
        {
            if (hpText is not null) hpText.Text = currentHp.ToString();
            if (playerHpBar is null) return;
            playerHpBar.KillTweens();
            // A maximum of zero would divide by zero, so the bar is shown empty instead.
            float fraction = maxHp > 0 ? (float)currentHP / maxHp : 0f;
            playerHpBar.TweenScaleY(fraction, 0.1f).SetEase(Ease.InBounce);
        }
        else
        {
            if (hpText is not null) hpText.Text = "0";
            if (playerHpBar is not null)
            {
                playerHpBar.KillTweens();
                playerHpBar.LocalScale = new Vector3(1f, 0f, 1f);
            }
        }
    }

    public void PlayerRevive()
    {
        Transform.Position = Vector3.Zero;
        currentHp = maxHp;
        SetShown(playerHpUI, true);
        ShowHp();
        // Stops a damage tween still running on the bar, which would otherwise compete with the
        // refill.
        playerHpBar?.KillTweens();
        playerHpBar?.TweenScaleY(1f, 0.1f).SetEase(Ease.InBounce);
        SetGun();
        GameManager.instance?.SetGameState(GameManager.GameState.InGame);
        if (GameManager.instance is null) Time.TimeScale = 1f;
        // The protection lasts two seconds and the drop below one, so the player is covered until
        // after the plant has landed.
        StartRoutine(TakeDamageDelay());

        if (plantParent is null) return;
        // Lifts the mount itself, after SetGun has put the new plant on it, so the mount's drop
        // carries the plant along.
        plantParent.LocalPosition = new Vector3(0f, 10f, 0f);
        plantParent.TweenMoveY(-0.5f, 1f).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            SetShown(playerHpUI, true);
            CameraShake.instance?.ShakeCamera(0.1f, 0.05f);
            ShowEffect(resurrectionEffect);
        });
    }

    public IEnumerator<Wait> TakeDamageDelay()
    {
        isRevive = true;
        yield return Wait.Seconds(2f);
        isRevive = false;
    }

    /// <summary>
    /// Dismounts the plant, as on death, but leaves a still copy of its model on the cart: the finish card covers
    /// the lane, not the cart, and an empty cart read as the plant having been lost.
    /// </summary>
    public void FinishLevel()
    {
        // The pose is read before RemovePlant destroys the plant. With nothing mounted, the
        // default pose goes unused, because the method returns before spawning a copy.
        var mounted = currenPlant is { IsDestroyed: false } p ? p.Transform : null;
        var (at, turn) = mounted is null ? default : (mounted.LocalPosition, mounted.LocalRotation);
        RemovePlant();
        if (mounted is null || plantParent is null || FindSkinObj() is not { } model) return;
        var still = Spawn(model, plantParent);
        still.Name = "Resting plant";
        still.Transform.LocalPosition = at;
        still.Transform.LocalRotation = turn;
        // The copy must not act as a weapon: its Plant is disabled and currenPlant stays null. As
        // a child of the mount, it is slid off like any old plant by the next SetGun.
        if (still.GetComponent<Plant>() is { } plant) plant.Enabled = false;
    }

    public void AttackUpBoosterEffect()
    {
        boosterAttackUp = true;
        if (plantParent is not null)
        {
            plantParent.TweenPunchScale(new Vector3(0.5f), 1f, 10, 1f);
            // The delay equals the length of the punch, so the two scale tweens follow each other
            // instead of both driving the scale.
            plantParent.TweenScale(new Vector3(1.5f), 1f).SetDelay(1f);
            plantParent.TweenMoveY(0.25f, 1f);
        }
        ShowEffect(powerUpEffect);
    }

    public void SpeedUPBooster()
    {
        boosterSpeedUp = true;
        if (plantParent is not null)
        {
            // A press during the hops lands where the running hops would, not at the height reached mid-air.
            float landY = _speedUpJump.IsActive ? _speedUpLandY : plantParent.LocalPosition.Y;
            // Killed only after IsActive has been read above. If the mount rests at -0.5 and a
            // second press comes at 0.4 in mid-hop, the new hops still land at -0.5.
            _speedUpJump.Kill();
            _speedUpLandY = landY;
            _speedUpJump = plantParent.TweenLocalJump(new Vector3(0f, landY, 0f), 1f, 5, 1.5f);
        }
        if (speedUpEffect is null) return;
        var head = currenPlant is { IsDestroyed: false } ? currenPlant.head : null;
        // Placed at the first child of the plant's head; without a mounted plant or such a child,
        // the effect plays where it last was.
        if (head is not null && head.ChildCount > 0) speedUpEffect.Transform.Position = head.GetChild(0).Position;
        ShowEffect(speedUpEffect);
    }

    public void RecoveryHPBooster()
    {
        currentHp = maxHp;
        ShowHp();
        if (playerHpBar is not null)
        {
            // A damage tween still running would pull the bar back down after the heal.
            playerHpBar.KillTweens();
            playerHpBar.TweenScaleY(1f, 0.1f).SetEase(Ease.InBounce);
        }
        ShowEffect(recoveryHealthEffect);
    }

    public Transform? GetPlantTransform() => plantParent;

    private void ShowHp()
    {
        if (hpText is not null) hpText.Text = currentHp.ToString();
    }

    /// <summary>Shows an effect; one already showing is shown afresh so that it plays again.</summary>
    private static void ShowEffect(Entity? effect)
    {
        if (effect is null) return;
        if (effect.ActiveSelf) effect.SetActive(false);
        effect.SetActive(true);
    }

    private static void SetShown(Transform? t, bool shown) => t?.Entity.SetActive(shown);
}
