using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;
using Mossgate.Game.UI;

namespace Mossgate.Game.Autoplay;

/// <summary>
/// Plays the game through its own screens: on the menu it buys what it can afford (attack, speed, hit points,
/// round and round) and presses Play; in play it drags the joystick to line the plant up with the nearest
/// living zombie, keeping out of a boss's markers and shots; it presses Next on the finish screen, Back on the
/// death screen and Replay on the closing screen. With nothing left to upgrade it buys skins, and low on hit
/// points it spends a recovery booster (AutoplayPlayer.Shop.cs). Every action is a pointer press or drag fed to
/// the input, exactly as a player's would be. Kept across scene loads.
/// </summary>
public sealed partial class AutoplayPlayer : Component
{
    public const string EntityName = "Autoplay";

    /// <summary>Frames to wait after a click, so the screens can react before the next one.</summary>
    public int framesBetweenClicks = 6;

    /// <summary>How close (world units) to the target's x counts as lined up.</summary>
    public float aimTolerance = 0.05f;

    /// <summary>Off, it still presses the buttons but leaves the joystick alone: a plant that stands where it starts.</summary>
    public bool steers = true;

    private enum Pointer { Free, Pressing, Dragging }

    private Pointer _pointer;
    private Vector2 _pressAt;
    private int _cooldown;
    private int _nextUpgrade;

    // Where the current drag began: the joystick measures from its base, the player from its x at that moment.
    private Vector2 _dragBase;
    private float _dragStartX;

    // Looked up once per scene: the interface hub changes with every load.
    private UIManager? _sceneOf;
    private Player? _player;
    private SpawnEnemy? _spawner;

    public int Clicks { get; private set; }
    public int UpgradesBought { get; private set; }

    public static AutoplayPlayer Attach(World world)
    {
        var e = world.CreateEntity(EntityName);
        e.KeepAcrossLoads();
        return e.AddComponent<AutoplayPlayer>();
    }

    // Late in the frame, so what it decides reaches the input at the start of the next one.
    protected override void OnLateUpdate()
    {
        if (_pointer == Pointer.Pressing)
        {
            World.Input.SetPointer(_pressAt, false);
            _pointer = Pointer.Free;
            _cooldown = framesBetweenClicks;
            return;
        }
        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }

        var ui = UIManager.instance;
        if (ui is null || ui.IsDestroyed)
        {
            // The closing scene has no hub, only its Replay button: pressing it keeps a long run playing.
            if (!Click(World.FindFirst<EndScreen>()?.replayButton)) Release();
            return;
        }

        if (BuyProduct(ui)) return;
        if (!playsOn)
        {
            Release();
            return;
        }
        if (ui.OpenModal() is { } open)
        {
            if (OnShopOrBoosters(ui, open)) return;
            if (open.Entity == ui.dieUI) Click(ui.backButton);
            else if (open.Entity == ui.finishUI && Shown(ui.nextBtn)) Click(ui.nextBtn);
            else if (!Click(open.closeButton)) Release();
            return;
        }
        if (Shown(ui.menuGameUI)) { OnMenu(ui); return; }
        Steer(ui);
    }

    private void OnMenu(UIManager ui)
    {
        ReadOnlySpan<UIButton?> upgrades = [ui.damageUpgradeButton, ui.fireRateUpgradeButton, ui.hpUpgradeButton];
        for (int i = 0; i < upgrades.Length; i++)
        {
            int k = (_nextUpgrade + i) % upgrades.Length;
            if (!Click(upgrades[k])) continue;
            UpgradesBought++;
            _nextUpgrade = (k + 1) % upgrades.Length;
            return;
        }
        if (OpenShopForSkin(ui)) return;
        Click(ui.playButton);
    }

    private void Steer(UIManager ui)
    {
        if (_sceneOf != ui)
        {
            _sceneOf = ui;
            _player = World.FindFirst<Player>();
            _spawner = World.FindFirst<SpawnEnemy>();
            _booster = World.FindFirst<Monetisation.Booster>();
        }
        var player = _player;
        var stick = ui.GetFloatingJoyStick();
        if (!steers || player is null || player.IsDestroyed || player.playerDie || stick is null || !stick.IsActiveAndEnabled)
        {
            Release();
            return;
        }
        if (OpenBoostersForRecovery(player)) return;
        var target = NearestLivingEnemy(player.Transform.Position);
        float x = player.Transform.Position.X;
        if (target is null)
        {
            Release();
            return;
        }
        float aim = Math.Clamp(SafeAim(target.Value.X, x), -2.5f, 2.5f);
        if (_pointer == Pointer.Free)
        {
            if (MathF.Abs(aim - x) <= aimTolerance) return;
            if (!TryGetDragStart(stick, out var start)) return;
            _dragBase = start;
            _dragStartX = x;
            _pointer = Pointer.Dragging;
            World.Input.SetPointer(start, true);
            return;
        }
        // Deflection maps to an offset from where the drag began, not to a speed.
        float h = Math.Clamp((aim - _dragStartX) / MathF.Max(0.01f, player.playerSpeed), -1f, 1f);
        // Pointer y grows downwards, canvas x and pointer x agree.
        World.Input.SetPointer(_dragBase + new Vector2(h * stick.Radius, 0f), true);
    }

    /// <summary>
    /// Where a thumb would go down: low in the joystick's area, so the drawn stick does not cover the plant;
    /// the middle of the area when the low point is taken by something else.
    /// </summary>
    private bool TryGetDragStart(FloatingJoystick stick, out Vector2 pointer)
    {
        pointer = default;
        if (!World.UI.TryGetCanvasRect(stick.Entity, out var center, out var size)) return false;
        foreach (var canvasPoint in (ReadOnlySpan<Vector2>)[center - new Vector2(0f, size.Y * 0.3f), center])
        {
            var top = World.UI.HitTest(canvasPoint);
            if (top is null || !top.Transform.IsChildOf(stick.Transform)) continue;
            pointer = World.UI.CanvasToPointer(canvasPoint);
            return true;
        }
        return false;
    }

    private Vector3? NearestLivingEnemy(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        var parent = _spawner?.enemiesParent;
        if (parent is null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var enemy = parent.GetChild(i).Entity.GetComponent<Enemy>();
            if (enemy is null || enemy.isDead) continue;
            var p = enemy.Transform.Position;
            float d = Vector3.DistanceSquared(p, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private void Release()
    {
        if (_pointer == Pointer.Free) return;
        World.Input.SetPointer(World.Input.PointerPosition, false);
        _pointer = Pointer.Free;
    }

    /// <summary>Presses the button where it is drawn; the release comes next frame. False when it cannot be pressed.</summary>
    private bool Click(UIButton? button)
    {
        if (!Clickable(button) || !World.UI.TryGetPointerPosition(button!.Entity, out var at)) return false;
        if (_pointer == Pointer.Dragging)
        {
            Release();
            return false;
        }
        // Only press what a player could: the button must be the topmost thing under the pointer.
        var top = World.UI.HitTest(World.UI.PointerToCanvas(at));
        if (top is null || !top.Transform.IsChildOf(button.Transform)) return false;
        World.Input.SetPointer(at, true);
        _pressAt = at;
        _pointer = Pointer.Pressing;
        Clicks++;
        return true;
    }

    private static bool Clickable(UIButton? b) => b is not null && !b.IsDestroyed && b.Interactable && b.IsActiveAndEnabled;

    private static bool Shown(Entity? e) => e is not null && !e.IsDestroyed && e.ActiveInHierarchy;

    private static bool Shown(UIButton? b) => b is not null && !b.IsDestroyed && b.Entity.ActiveInHierarchy;
}
