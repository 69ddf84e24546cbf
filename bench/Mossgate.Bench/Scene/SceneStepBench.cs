/*
 * Steps a complete synthetic scene under BenchmarkDotNet, which reports the time and allocations
 * of one Frame call. Setup builds the enemies, bullets, bursts and HUD once and warms them up;
 * Frame then moves the bullets, replays a burst now and then, swings the held pointer, steps the
 * world and builds the UI draw list. The two methods share the world, the lists and the frame
 * counter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Bench.Scene;

/// <summary>
/// The scene-side work of one busy frame: 100 bullets with trails, hit bursts going off, 60 enemies of meshes,
/// and a HUD of about 40 widgets with the pointer dragging the joystick. Goal: well under a millisecond and no
/// allocations per frame, leaving the frame budget to drawing.
/// </summary>
[MemoryDiagnoser]
public class SceneStepBench
{
    private World _world = null!;
    private readonly List<Transform> _bullets = [];
    private readonly List<ParticleEffect> _bursts = [];
    /// <summary>
    /// Runs on from the warm-up in Setup into the measured calls, so the bursts and the pointer's
    /// swing continue without a jump.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        for (int i = 0; i < 60; i++)
        {
            // i / 6 is integer division, giving ten rows of six from z 5 to 14: enemy 7 stands at
            // x -1.5, z 6.
            var enemy = _world.CreateEntity("enemy" + i, new Vector3(i % 6 - 2.5f, 0, 5 + i / 6));
            foreach (var shape in new[] { PrimitiveShape.Capsule, PrimitiveShape.Sphere, PrimitiveShape.Box, PrimitiveShape.Box })
                _world.CreateEntity("part", enemy.Transform).AddComponent<MeshRenderer>(m => { m.Shape = shape; m.CastShadow = true; });
        }
        for (int i = 0; i < 100; i++)
        {
            var bullet = _world.CreateEntity("bullet" + i, new Vector3(i % 5 - 2, 0.5f, i * 0.3f));
            bullet.AddComponent<MeshRenderer>(m => m.Shape = PrimitiveShape.Sphere);
            bullet.AddComponent<TrailRenderer>();
            _bullets.Add(bullet.Transform);
        }
        for (int i = 0; i < 20; i++)
        {
            var fx = _world.CreateEntity("hit" + i, new Vector3(i % 5 - 2, 0.5f, 8 + i % 4));
            _bursts.Add(fx.AddComponent<ParticleEffect>(p => { p.Burst = 12; p.Lifetime = 0.5f; p.Gravity = 0.5f; }));
        }

        var canvas = _world.CreateCanvas("hud").Entity;
        for (int i = 0; i < 8; i++)
        {
            var panel = canvas.AddImage("panel" + i, new Vector2(0, 500 - i * 130), new Vector2(600, 110), Color.Black, 12f);
            panel.Entity.AddLabel("label", Vector2.Zero, new Vector2(300, 60), "Coins 120");
            panel.Entity.AddButton("button", new Vector2(200, 0), new Vector2(140, 80), Color.White, "Buy");
        }
        canvas.AddJoystick("joystick", new Vector2(0, -400), new Vector2(720, 480));
        _world.UI.SetWindowSize(1280, 720);
        // The pointer goes down at the joystick's centre, so that the later moves in Frame count
        // as a drag.
        _world.Input.SetPointer(_world.UI.CanvasToPointer(new Vector2(0, -400)), true);
        // 120 frames play each of the 20 bursts twice and let the trails fill before anything is
        // measured.
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        foreach (var b in _bullets)
        {
            var p = b.LocalPosition;
            b.LocalPosition = p with { Z = p.Z > 30f ? 0f : p.Z + 0.5f };
        }
        // The index cycles through the 20 effects, one on each third frame, so an effect replays
        // after 60 frames, one second, twice its 0.5 lifetime. Frame 63 plays index 1.
        if (_frame % 3 == 0) _bursts[_frame / 3 % _bursts.Count].Play();
        _world.Input.SetPointer(_world.UI.CanvasToPointer(new Vector2(MathF.Sin(_frame * 0.1f) * 80f, -400)), true);
        _world.Step(1 / 60f);
        // Building the draw list is part of the measured work, and returning a value that depends
        // on it keeps the JIT from dropping it.
        return _world.UI.BuildDrawList().Count + _world.Effects.ParticleCount;
    }
}
