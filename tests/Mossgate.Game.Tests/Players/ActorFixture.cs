using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.UI;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Players;

/// <summary>
/// A small level scene for the actors: the hub with a full-screen joystick, the player with its camera and
/// spawner from the real scene builder, the real zombie and skin tables, and counters of the hub's events.
/// </summary>
internal sealed class ActorFixture
{
    private static readonly Lazy<(ZombieCatalog Zombies, Mossgate.Game.Content.Files.SkinsFile Skins)> Tables = new(() =>
        (ActorContent.LoadZombies(DataFile.DefaultDirectory), ActorContent.LoadSkins(DataFile.DefaultDirectory)));

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public GameContent Content { get; }
    public UIManager Hub { get; }
    public FloatingJoystick Joystick { get; }
    public GameManager? Manager { get; }

    public int Kills;
    public int CoinUpdates;
    public int Deaths;
    public int RedFlashes;
    public int Finishes;

    public ActorFixture(ulong seed = 1, WaveData? waves = null, GameManager? managerSettings = null, int level = 1, bool build = true)
    {
        World = new World(seed);
        World.Log.AddSink(Log);
        var (zombies, skins) = Tables.Value;
        Content = new GameContent { zombies = zombies, waveData = waves ?? new WaveData() };
        Content.skinShopData = ActorContent.BuildSkinTable(skins);
        ActorTemplates.RegisterTemplates(Content.templates, Content);

        var hubEntity = World.CreateEntity("UI");
        hubEntity.AddComponent<Canvas>();
        Hub = hubEntity.AddComponent<UIManager>();
        var stick = World.CreateEntity("joystick", hubEntity.Transform);
        stick.AddComponent(new UIRect { Size = new Vector2(UISystem.ReferenceWidth, UISystem.ReferenceHeight) });
        Joystick = stick.AddComponent<FloatingJoystick>();
        Hub.floatingJoyStick = Joystick;
        Hub.UpdateEnemyKillEvent += () => Kills++;
        Hub.UpdateCoinEvent += () => CoinUpdates++;
        Hub.PlayerDieEvent += () => Deaths++;
        Hub.RedScreenEvent += () => RedFlashes++;
        Hub.PlayerFinishLevel += () => Finishes++;

        if (managerSettings is not null)
        {
            managerSettings.levelMaps ??= Levels();
            for (int i = 1; i < level; i++) World.Prefs.SetInt(i.ToString(), 1);
            // Stands in for the run's game manager: the economy without the start-up scene load.
            Manager = World.CreateEntity("GameManager").AddComponent(managerSettings);
            Manager.Enabled = false;
            GameManager.instance = Manager;
        }
        if (build) LevelSceneBuilder.BuildActors(new LevelSceneContext(World, Content, level.ToString(), level, false));
        World.Step(1 / 60f);
    }

    public Player Player => World.FindFirst<Player>()!;
    public SpawnEnemy Spawner => World.FindFirst<SpawnEnemy>()!;
    public CameraShake Shake => CameraShake.instance!;

    public void Play()
    {
        Hub.PlayBtnClickEvent?.Invoke();
        World.Step(1 / 60f);
    }

    /// <summary>
    /// Presses and releases a real button over the joystick that runs <paramref name="onClick"/>: the click is
    /// handled inside the release frame, after that frame's start calls, as the screens' buttons are.
    /// </summary>
    public void PressButton(Action onClick)
    {
        var entity = World.CreateEntity("Button", Hub.Transform);
        entity.AddComponent(new UIRect { Size = new Vector2(120, 60) });
        entity.AddComponent<UIButton>().OnClick.Add(onClick);
        World.Step(1 / 60f);
        Assert.True(World.UI.TryGetPointerPosition(entity, out var p));
        World.Input.SetPointer(p, true);
        World.Step(1 / 60f);
        World.Input.SetPointer(p, false);
        World.Step(1 / 60f);
        World.Destroy(entity);
    }

    /// <summary>Plays and waits until the plant has landed.</summary>
    public void PlayAndLand()
    {
        Play();
        World.StepSeconds(1.1f);
    }

    /// <summary>Holds the pointer down at the screen centre, then drags it sideways by a fraction of the joystick's radius.</summary>
    public void Drag(float deflection)
    {
        var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        World.Input.SetPointer(centre, true);
        World.Step(1 / 60f);
        World.Input.SetPointer(centre + new Vector2(deflection * Joystick.Radius, 0), true);
        World.Step(1 / 60f);
    }

    public void Release()
    {
        World.Input.SetPointer(World.Input.PointerPosition, false);
        World.Step(1 / 60f);
    }

    public Entity Template(Enemy.ZombieType type) => Content.templates.Find(ZombieCatalog.KeyOf(type))!;

    /// <summary>Spawns a zombie of a kind facing the player at a point, targeting the player.</summary>
    public Enemy SpawnZombie(Enemy.ZombieType type, Vector3 at, Action<Enemy>? tweak = null)
    {
        var parent = Spawner.enemiesParent!;
        var e = World.Spawn(Template(type), parent);
        e.Transform.Position = at;
        var enemy = e.GetComponent<Enemy>()!;
        tweak?.Invoke(enemy);
        enemy.SetTarget(Player);
        return enemy;
    }

    public static LevelManager Levels()
    {
        var levels = new LevelManager();
        for (int i = 1; i <= 40; i++) levels.levelSet.Add(new Level(i.ToString(), 10 * i));
        levels.levelSet.Add(new Level(LevelManager.EndSceneName, 0));
        return levels;
    }

    public static UpgradeData Upgrades(params (int damage, float fireRate, int hp)[] rows) => new()
    {
        data = rows.Select((r, i) => new Upgrade { Level = i + 1, damage = r.damage, fireRate = r.fireRate, playerHp = r.hp }).ToArray(),
    };
}
