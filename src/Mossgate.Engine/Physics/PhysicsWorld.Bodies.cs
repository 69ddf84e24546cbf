using System.Numerics;

namespace Mossgate.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float RestSpeed = 0.05f;
    private const float RestDelay = 0.3f;
    private const float BounceStopSpeed = 1f;
    private const float GroundSpinDamping = 4f;

    private readonly List<Rigidbody> _bodies = new(64);
    private int _destroyedBodies;

    public int BodyCount => _bodies.Count;

    internal void Register(Rigidbody body) => _bodies.Add(body);

    private void StepBodies(float dt)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsDestroyed) { _destroyedBodies++; continue; }
            if (!body.IsActiveAndEnabled || body.IsKinematic) continue;
            Integrate(body, dt);
        }
        if (_destroyedBodies > 0)
        {
            bodies.RemoveAll(static b => b.IsDestroyed);
            _destroyedBodies = 0;
        }
    }

    private void Integrate(Rigidbody body, float dt)
    {
        var v = body.Velocity;
        var w = body.AngularVelocity;
        bool moving = v != Vector3.Zero || w != Vector3.Zero;
        if (!moving && !body.UseGravity) return;

        var transform = body.Transform;
        var position = transform.Position;
        float floor = body.GroundOffset;
        if (body.IsSleeping)
        {
            if (!moving && position.Y <= floor + 1e-4f) return;
            body.IsSleeping = false;
        }

        if (body.UseGravity) v.Y += Gravity * dt;
        if (body.Drag > 0f) v *= MathF.Max(0f, 1f - body.Drag * dt);
        if (body.AngularDrag > 0f) w *= MathF.Max(0f, 1f - body.AngularDrag * dt);
        position += v * dt;

        bool grounded = position.Y <= floor;
        if (grounded)
        {
            position.Y = floor;
            float impact = -v.Y;
            if (impact > BounceStopSpeed && body.Tumble > 0f)
            {
                // A hard landing tips the body over: toward where it slides, else about its own side.
                var flatDir = new Vector3(v.X, 0f, v.Z);
                var axis = Vector3.Cross(Vector3.UnitY, flatDir.LengthSquared() > 0.01f ? flatDir : transform.Forward);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
                w += Vector3.Normalize(axis) * (MathF.Min(impact, 10f) * body.Tumble);
            }
            if (v.Y < 0f) v.Y = -v.Y * body.Bounciness < BounceStopSpeed ? 0f : -v.Y * body.Bounciness;
            if (v.Y <= 0f)
            {
                // Sliding friction takes a fixed amount of speed per second; spin dies out as the body settles.
                var flat = new Vector3(v.X, 0f, v.Z);
                float speed = flat.Length();
                float loss = body.Friction * MathF.Abs(Gravity) * dt;
                flat = speed > loss ? flat * ((speed - loss) / speed) : Vector3.Zero;
                v = new Vector3(flat.X, v.Y, flat.Z);
                w *= MathF.Max(0f, 1f - GroundSpinDamping * dt);
            }
        }

        transform.Position = position;
        float spin = w.Length();
        if (spin > 1e-6f)
        {
            var turn = Quaternion.CreateFromAxisAngle(w / spin, spin * dt);
            transform.Rotation = Quaternion.Normalize(turn * transform.Rotation);
        }

        if (grounded && v.Y == 0f && v.LengthSquared() < RestSpeed * RestSpeed && spin < RestSpeed)
        {
            body.RestTime += dt;
            if (body.RestTime >= RestDelay)
            {
                v = Vector3.Zero;
                w = Vector3.Zero;
                body.IsSleeping = true;
                body.RestTime = 0f;
            }
        }
        else body.RestTime = 0f;

        body.Velocity = v;
        body.AngularVelocity = w;
    }
}
