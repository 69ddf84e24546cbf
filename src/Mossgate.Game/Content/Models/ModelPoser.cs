using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Content.Models;

/// <summary>How a model moves its parts: which limbs swing and how an attack looks.</summary>
public enum PoseStyle { Biped, Crawler, Flyer, Snail, Turtle, Plant, Boss }

/// <summary>
/// Poses a model's named parts every frame from the current animation state (an animator state or a clip)
/// and its normalised time: walk cycles, strikes, the cannon's charge, wings, the snail's stretch, the plant's
/// breathing and recoil squash. Parts are moved relative to the rest pose they were built in.
/// </summary>
public sealed partial class ModelPoser : Component, IDeferredWork
{
    /// <summary>Seconds a miner takes to climb out of the ground.</summary>
    public const float RiseTime = 0.5f;

    public PoseStyle style;
    public Animator? animator;
    public ClipPlayer? clips;

    /// <summary>The enemy whose state (alive, underground) decides whether and how to pose.</summary>
    public Enemy? enemy;

    /// <summary>Raised or lowered as a whole: hovering, bobbing, digging out.</summary>
    public Transform? lift;
    public Transform? body;
    public Transform? head;
    public Transform? armL;
    public Transform? armR;
    public Transform? legL;
    public Transform? legR;

    /// <summary>Wings, eye stalks, leaves: parts that sway on their own.</summary>
    public Transform[] extras = [];

    /// <summary>The plant's firing heads, squashed while they recoil.</summary>
    public Transform[] heads = [];

    /// <summary>Swing of limbs in degrees; the lift's bob in units.</summary>
    public float swing = 30f;
    public float bob = 0.05f;

    /// <summary>Rest height of the lift above the model's root (the flyer's hover).</summary>
    public float hoverHeight;

    /// <summary>How deep a digging model waits underground.</summary>
    public float buryDepth;

    private Pose _lift, _body, _head, _armL, _armR, _legL, _legR;
    private Pose[] _extras = [];
    private Pose[] _heads = [];
    private Vector3[] _headOrigins = [];
    private float[] _kicks = [];
    private ParticleEffect?[] _muzzleFlashes = [];
    private float _risen;
    private float _sink;

    // Headless, a zombie's limbs are posed only when read: nothing but its shots leaving a hand, its fall into
    // loose parts and the state hash reads them, and each of those settles the pose first. The motion read at the
    // last late update is kept, so the settled pose is the one a drawn frame would have had.
    private bool _posePending;
    private string _pendingMotion = "";
    private float _pendingPhase, _pendingTime;
    private string? _stateName;
    private string _stateShortName = "";

    /// <summary>The state or clip being posed right now and its normalised time; "" when nothing plays.</summary>
    public string CurrentMotion { get; private set; } = "";
    public float CurrentPhase { get; private set; }

    private struct Pose
    {
        public Transform? T;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;

        public static Pose Of(Transform? t) => t is null ? default : new Pose
        {
            T = t, Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
        };

        public readonly void Turn(float x, float y, float z)
        {
            if (T is null) return;
            T.LocalRotation = Rotation * MathUtil.FromEulerDegrees(x, y, z);
        }

        public readonly void Offset(Vector3 d)
        {
            if (T is not null) T.LocalPosition = Position + d;
        }

        public readonly void Stretch(Vector3 factors)
        {
            if (T is not null) T.LocalScale = Scale * factors;
        }
    }

    protected override void OnCreate()
    {
        _lift = Pose.Of(lift); _body = Pose.Of(body); _head = Pose.Of(head);
        _armL = Pose.Of(armL); _armR = Pose.Of(armR); _legL = Pose.Of(legL); _legR = Pose.Of(legR);
        // A model without extras or heads keeps the empty arrays it was copied with.
        if (extras.Length > 0) _extras = new Pose[extras.Length];
        for (int i = 0; i < extras.Length; i++) _extras[i] = Pose.Of(extras[i]);
        if (heads.Length > 0)
        {
            _heads = new Pose[heads.Length];
            _headOrigins = new Vector3[heads.Length];
            _kicks = new float[heads.Length];
            _muzzleFlashes = new ParticleEffect?[heads.Length];
        }
        for (int i = 0; i < heads.Length; i++)
        {
            _heads[i] = Pose.Of(heads[i]);
            _headOrigins[i] = heads[i]?.LocalPosition ?? default;
            _muzzleFlashes[i] = heads[i] is { ChildCount: > 0 } h ? h.GetChild(0).Entity.GetComponent<ParticleEffect>() : null;
        }
        _risen = buryDepth > 0f ? 0f : 1f;
        if (enemy is not null) enemy.poser = this;
    }

    protected override void OnLateUpdate()
    {
        // A dead model belongs to its ragdoll or its death spin; a boss may play a death of its own.
        if (enemy is not null && enemy.isDead && !PlaysOwnDeath()) return;
        ReadMotion(out var motion, out float t);
        CurrentMotion = motion;
        CurrentPhase = t;
        float time = Time.TimeSinceStart;
        if (buryDepth > 0f) Rise();
        // The plant and the bosses are one each and their parts are read all the time (heads, hands): always posed.
        if (!World.Drawn && style is not (PoseStyle.Plant or PoseStyle.Boss))
        {
            (_pendingMotion, _pendingPhase, _pendingTime) = (motion, t, time);
            _posePending = true;
            World.Defer(this);
            return;
        }
        PoseParts(motion, t, time);
    }

    /// <summary>Poses the parts as the last late update asked for, if that was put off.</summary>
    public void Settle()
    {
        if (!_posePending) return;
        _posePending = false;
        PoseParts(_pendingMotion, _pendingPhase, _pendingTime);
    }

    private void PoseParts(string motion, float t, float time)
    {
        switch (style)
        {
            case PoseStyle.Biped: PoseBiped(motion, t, time); break;
            case PoseStyle.Crawler: PoseCrawler(motion, t, time); break;
            case PoseStyle.Flyer: PoseFlyer(motion, t, time); break;
            case PoseStyle.Snail: PoseSnail(motion, t, time); break;
            case PoseStyle.Turtle: PoseTurtle(motion, t, time); break;
            case PoseStyle.Plant: PosePlant(time); break;
            case PoseStyle.Boss: PoseBoss(motion, t, time); break;
        }
        if (lift is not null && _sink > 0f) lift.LocalPosition -= new Vector3(0, _sink, 0);
    }

    private void ReadMotion(out string motion, out float t)
    {
        if (animator is not null && animator.Enabled && animator.Controller is not null)
        {
            var name = animator.CurrentStateName;
            if (!ReferenceEquals(name, _stateName))
            {
                _stateName = name;
                int dot = name.LastIndexOf('.');
                _stateShortName = dot >= 0 ? name[(dot + 1)..] : name;
            }
            motion = _stateShortName;
            t = animator.NormalizedTime;
            return;
        }
        if (clips is not null && clips.CurrentClip is { } clip)
        {
            motion = clip;
            t = clips.NormalizedTime;
            return;
        }
        motion = "";
        t = 0f;
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    private static float Cycle(float t) => MathF.Sin(Frac(t) * MathF.Tau);

    /// <summary>0 → 1 → 0 across a strike: wind up to <paramref name="peak"/>, then come back by the end.</summary>
    private static float Strike(float t, float peak)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < peak ? t / peak : 1f - (t - peak) / (1f - peak);
    }

    private void PoseBiped(string motion, float t, float time)
    {
        float breathe = MathF.Sin(time * 2.1f) * 2f;
        switch (motion)
        {
            case "move":
            {
                float s = Cycle(t);
                float c = MathF.Cos(Frac(t) * MathF.Tau);
                _legL.Turn(swing * s, 0, 0);
                _legR.Turn(-swing * s, 0, 0);
                _armL.Turn(-swing * 0.3f * s, 0, 0);
                _armR.Turn(swing * 0.3f * s, 0, 0);
                _body.Turn(4f, 6f * s, 0);
                _head.Turn(breathe, 0, 8f * c);
                _lift.Offset(new Vector3(0, bob * MathF.Abs(c), 0));
                break;
            }
            case "attack":
            {
                // Arms rise, then club down at a third of the clip: the moment the blow lands.
                float k = Strike(t, 0.3f);
                float down = t > 0.3f && t < 0.55f ? (t - 0.3f) / 0.25f : t >= 0.55f ? 1f - (t - 0.55f) / 0.45f : 0f;
                _armL.Turn(-70f * k + 80f * down, 0, 0);
                _armR.Turn(-70f * k + 80f * down, 0, 0);
                _body.Turn(-10f * k + 25f * down, 0, 0);
                _head.Turn(-10f * k + 15f * down, 0, 0);
                _legL.Turn(8f * down, 0, 0);
                _legR.Turn(-12f * down, 0, 0);
                _lift.Offset(Vector3.Zero);
                break;
            }
            case "skill":
            {
                // Brace, aim, and kick back when the shot goes off near the end.
                float brace = Math.Clamp(t / 0.3f, 0f, 1f);
                float kick = t > 0.85f ? 1f - (t - 0.85f) / 0.15f : 0f;
                _body.Turn(-8f * brace - 18f * kick, 0, 0);
                _armL.Turn(-20f * brace, 0, 0);
                _armR.Turn(-20f * brace - 25f * kick, 0, 0);
                _legL.Turn(-15f * brace, 0, 0);
                _legR.Turn(15f * brace, 0, 0);
                _head.Turn(-5f * kick, 0, 0);
                _lift.Offset(new Vector3(0, -0.05f * brace, 0));
                break;
            }
            default:
                _legL.Turn(0, 0, 0);
                _legR.Turn(0, 0, 0);
                _armL.Turn(breathe, 0, 0);
                _armR.Turn(-breathe, 0, 0);
                _body.Turn(breathe * 0.5f, 0, 0);
                _head.Turn(0, 0, breathe);
                _lift.Offset(Vector3.Zero);
                break;
        }
    }

    private void PoseCrawler(string motion, float t, float time)
    {
        float s = motion == "move" ? Cycle(t) : MathF.Sin(time * 1.5f) * 0.2f;
        // Diagonal pairs step together.
        _legL.Turn(swing * s, 0, 0);
        _armR.Turn(swing * s, 0, 0);
        _legR.Turn(-swing * s, 0, 0);
        _armL.Turn(-swing * s, 0, 0);
        _body.Turn(0, 0, 5f * s);
        if (motion == "attack")
        {
            float k = Strike(t, 0.4f);
            _head.Offset(new Vector3(0, 0.05f * k, 0.18f * k));
            _head.Turn(-25f * k, 0, 0);
        }
        else
        {
            _head.Offset(Vector3.Zero);
            _head.Turn(0, 12f * MathF.Sin(time * 1.3f), 0);
        }
        _lift.Offset(new Vector3(0, bob * MathF.Abs(s), 0));
    }

    private void PoseFlyer(string motion, float t, float time)
    {
        float flap = MathF.Sin(time * MathF.Tau * 3.2f);
        float hover = hoverHeight + 0.15f * MathF.Sin(time * MathF.Tau * 0.7f);
        float dive = motion == "attack" ? Strike(t, 0.5f) : 0f;
        _lift.Offset(new Vector3(0, hover - 0.25f * dive, 0));
        _body.Turn(15f + 25f * dive, 0, 6f * MathF.Sin(time * 1.9f));
        if (_extras.Length > 0) _extras[0].Turn(0, 0, 35f * flap);
        if (_extras.Length > 1) _extras[1].Turn(0, 0, -35f * flap);
        _legL.Turn(20f + 10f * flap, 0, 0);
        _legR.Turn(20f - 10f * flap, 0, 0);
        _head.Turn(-10f * dive, 0, 0);
    }

    private void PoseSnail(string motion, float t, float time)
    {
        float s = motion == "move" ? Cycle(t) : MathF.Sin(time * 1.2f) * 0.3f;
        _body.Stretch(new Vector3(1f - 0.05f * s, 1f - 0.06f * s, 1f + 0.14f * s));
        _head.Offset(new Vector3(0, 0.02f * s, 0.06f * s));
        if (motion == "attack") _head.Turn(-30f * Strike(t, 0.3f), 0, 0);
        else _head.Turn(0, 0, 0);
        // The shell rides the foot's wave a little late.
        if (_extras.Length > 0) _extras[0].Offset(new Vector3(0, 0.02f * MathF.Abs(s), -0.03f * s));
        for (int i = 1; i < _extras.Length; i++) _extras[i].Turn(10f * MathF.Sin(time * 3f + i), 0, 12f * MathF.Sin(time * 2.3f + i * 1.7f));
    }

    private void PoseTurtle(string motion, float t, float time)
    {
        float s = motion == "move" ? Cycle(t) : 0f;
        _legL.Turn(swing * s, 0, 0);
        _armR.Turn(swing * s, 0, 0);
        _legR.Turn(-swing * s, 0, 0);
        _armL.Turn(-swing * s, 0, 0);
        float recoil = motion == "attack" ? Strike(t, 0.7f) : 0f;
        _body.Turn(-10f * recoil, 0, 3f * s);
        _head.Offset(new Vector3(0, 0, motion == "attack" ? -0.1f * recoil : 0.04f * MathF.Sin(time * 2f)));
        _lift.Offset(new Vector3(0, bob * MathF.Abs(s), 0));
    }

    private void PosePlant(float time)
    {
        for (int i = 0; i < _extras.Length; i++)
            _extras[i].Turn(0, 0, 7f * MathF.Sin(time * 1.7f + i * 1.3f));
        for (int i = 0; i < _heads.Length; i++)
        {
            var h = _heads[i];
            if (h.T is null) continue;
            // A head kicked back by its shot squashes along its facing and swells sideways.
            float kick = Math.Clamp(Vector3.Distance(h.T.LocalPosition, _headOrigins[i]) / 0.4f, 0f, 1f);
            // A fresh kick is a shot: puff at the muzzle.
            if (kick > _kicks[i] + 0.25f) _muzzleFlashes[i]?.Play(false);
            _kicks[i] = kick;
            float breathe = 0.025f * MathF.Sin(time * 2.6f + i * 2f);
            h.Stretch(new Vector3(1f + breathe + 0.18f * kick, 1f + breathe + 0.18f * kick, 1f - 0.3f * kick));
        }
    }

    /// <summary>How deep the posed model sinks while it waits underground, then lifts out over <see cref="RiseTime"/>.</summary>
    private void Rise()
    {
        if (enemy is not null && enemy.delayMove > 0f)
        {
            _risen = 0f;
            _sink = buryDepth;
            return;
        }
        if (_risen < 1f) _risen = Math.Min(1f, _risen + Time.DeltaTime / RiseTime);
        float eased = 1f - (1f - _risen) * (1f - _risen);
        _sink = buryDepth * (1f - eased);
    }
}
