using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float RestSpeed = 0.05f;
    private const float RestDelay = 0.3f;
    private const float BounceStopSpeed = 1f;
    private const float GroundSpinDamping = 4f;

    // A grounded body that no longer slides but keeps rocking about its lying pose (the settle spin and the
    // ground's damping can balance out for seconds) has settled too: once it has rocked no faster than RockSpin
    // for RestDelay, it is put to sleep at the next slow turn of a rock, where stopping does not show.
    private const float RockSpin = 2.5f;
    private const float RockStop = 1f;
    private const float RockFlat = 0.995f;

    // Spin gained per second by a long body not yet lying down.
    private const float ToppleAcceleration = 14f;

    // A long axis this close to level (as the sine of its slope) counts as lying.
    private const float LyingTilt = 0.05f;
    private const float FlatTilt = 0.002f;

    // Every registered body, in no particular order (blasts push each on its own): a destroyed one swaps places
    // with the last, as scanning a crowd's limbs for the dead ones each frame cost more than the bodies' steps.
    private readonly List<Rigidbody> _bodies = new(64);

    // The bodies that are not kinematic, in the order they were registered (a body moves before those added
    // after it, as when all were stepped): the limbs of a crowd of living zombies wait, pinned, out of the step.
    private readonly List<Rigidbody> _moving = new(64);
    private long _registered;

    public int BodyCount => _bodies.Count;

    internal void Register(Rigidbody body)
    {
        body.RegisterOrder = ++_registered;
        body.BodyIndex = _bodies.Count;
        _bodies.AddClearingOutgrown(body);
        if (!body.IsKinematic) Track(body);
    }

    internal void Track(Rigidbody body)
    {
        if (body.Tracked) return;
        body.Tracked = true;
        int at = _moving.Count;
        while (at > 0 && _moving[at - 1].RegisterOrder > body.RegisterOrder) at--;
        _moving.InsertClearingOutgrown(at, body);
    }

    internal void OnBodyDestroyed(Rigidbody body)
    {
        int at = body.BodyIndex;
        if (at < 0 || at >= _bodies.Count || !ReferenceEquals(_bodies[at], body)) return;
        var last = _bodies[^1];
        _bodies[at] = last;
        last.BodyIndex = at;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.BodyIndex = -1;
    }

    private void StepBodies(float dt)
    {
        var moving = _moving;
        int write = 0;
        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            // Destroyed or pinned again: out of the list until it is let go once more.
            if (body.IsDestroyed || body.IsKinematic)
            {
                body.Tracked = false;
                continue;
            }
            moving[write++] = body;
            if (body.IsActiveAndEnabled) Integrate(body, dt);
        }
        if (write < moving.Count) moving.RemoveRange(write, moving.Count - write);
    }

    private void Integrate(Rigidbody body, float dt)
    {
        var v = body.Velocity;
        var w = body.AngularVelocity;
        bool moving = v != Vector3.Zero || w != Vector3.Zero;
        if (!moving && !body.UseGravity) return;

        var transform = body.Transform;
        if (body.IsSleeping)
        {
            // A body at rest costs nothing until it is pushed, moved or loses what it lies on.
            if (!moving && body.RestUnchanged()) return;
            if (!moving && GroundContact.Measure(body).Lowest <= 1e-4f)
            {
                body.RememberRest();
                return;
            }
            body.IsSleeping = false;
            body.ForgetRest();
        }

        if (body.UseGravity) v.Y += Gravity * dt;
        if (body.Drag > 0f) v *= MathF.Max(0f, 1f - body.Drag * dt);
        if (body.AngularDrag > 0f) w *= MathF.Max(0f, 1f - body.AngularDrag * dt);
        var position = transform.Position + v * dt;
        var rotation = transform.Rotation;
        float spin = w.Length();
        bool turned = spin > 1e-6f;
        if (turned)
        {
            var turn = Quaternion.CreateFromAxisAngle(w / spin, spin * dt);
            rotation = Quaternion.Normalize(turn * rotation);
        }

        // The ground holds the body's real lowest point, however it is turned. Measured at the new pose before
        // it is set, so the body and its parts are placed once, where the ground leaves them.
        var contact = GroundContact.Measure(body, position, rotation);
        bool grounded = contact.Lowest <= 0f;
        if (grounded) position.Y -= contact.Lowest;
        transform.Position = position;
        if (turned) transform.Rotation = rotation;
        if (grounded)
        {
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
                w = HoldLying(contact, w, loss);
                w += SettleSpin(contact) * dt;
            }
        }

        spin = w.Length();
        if (grounded && v.Y == 0f && v.LengthSquared() < RestSpeed * RestSpeed && spin < (Lying(contact) ? RockSpin : RestSpeed))
        {
            body.RestTime += dt;
            if (body.RestTime >= RestDelay && spin < RockStop)
            {
                v = Vector3.Zero;
                w = Vector3.Zero;
                body.IsSleeping = true;
                body.ForgetRest();
                body.RestTime = 0f;
            }
        }
        else body.RestTime = 0f;

        body.Velocity = v;
        body.AngularVelocity = w;
    }

    // Lying along the ground and, for a box, close to flat on a face: rocking here is all that is left of the fall.
    private static bool Lying(in GroundContact contact)
    {
        var a = contact.LongAxis;
        if (a == Vector3.Zero || MathF.Abs(a.Y) > LyingTilt) return false;
        var f = contact.FaceAxis;
        return f == Vector3.Zero || MathF.Abs(f.Y) > RockFlat;
    }

    /// <summary>
    /// A side or face that has come down onto the ground stays there: the ground takes the spin that would tip it
    /// up again, as it takes a soft landing's fall. Without this a part swung through its lying pose and was
    /// pushed back, rocking about it for seconds.
    /// </summary>
    private static Vector3 HoldLying(in GroundContact contact, Vector3 w, float turnLoss)
    {
        var a = contact.LongAxis;
        if (a == Vector3.Zero || MathF.Abs(a.Y) > LyingTilt) return w;
        var f = contact.FaceAxis;
        // Flat on a face: every tip about a level axis lifts an edge. Turning on the spot is left, and friction
        // takes it as it takes a slide, a fixed amount a second, rather than letting it fade without end.
        if (f != Vector3.Zero && MathF.Abs(f.Y) > 1f - FlatTilt)
            return new Vector3(0f, MathF.Sign(w.Y) * MathF.Max(0f, MathF.Abs(w.Y) - turnLoss), 0f);
        var across = Vector3.Cross(a, Vector3.UnitY);
        float length = across.Length();
        if (length < 1e-6f) return w;
        across /= length;
        return w - across * Vector3.Dot(w, across);
    }

    /// <summary>
    /// Spin that topples a long body standing on one end until it lies along the ground, then rolls a box onto a
    /// face. Weak near the lying pose, so the ground's damping lets it come to rest.
    /// </summary>
    private static Vector3 SettleSpin(in GroundContact contact)
    {
        var a = contact.LongAxis;
        if (a == Vector3.Zero) return Vector3.Zero;
        if (MathF.Abs(a.Y) > LyingTilt)
        {
            // Turn the long axis toward the horizontal; straight up, any side will do.
            var k = Vector3.Cross(a, Vector3.UnitY) * -MathF.Sign(a.Y);
            if (k.LengthSquared() < 1e-6f) k = Vector3.UnitX;
            return Vector3.Normalize(k) * (ToppleAcceleration * MathF.Max(MathF.Abs(a.Y), 0.3f));
        }
        var f = contact.FaceAxis;
        if (f == Vector3.Zero) return Vector3.Zero;
        float upright = MathF.Abs(f.Y);
        if (upright > 1f - FlatTilt) return Vector3.Zero;
        // Turn the face axis toward straight up or down, whichever is nearer.
        var roll = Vector3.Cross(f, Vector3.UnitY) * MathF.Sign(f.Y);
        if (roll.LengthSquared() < 1e-6f) return Vector3.Zero;
        return Vector3.Normalize(roll) * (ToppleAcceleration * MathF.Max(MathF.Sqrt(1f - upright * upright), 0.2f));
    }
}
