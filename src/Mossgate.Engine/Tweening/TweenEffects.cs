using System.Numerics;

namespace Mossgate.Engine.Tweening;

/// <summary>The offset curves of punches and shakes; both are exactly zero at the start and at the end.</summary>
internal static class TweenEffects
{
    /// <summary>
    /// A damped spring: out along <paramref name="punch"/>, back past the start (by <c>elasticity</c>, 0 … 1) and
    /// settling. Param: x vibrato (oscillations per second), y elasticity.
    /// </summary>
    public static Vector3 Punch(Vector3 punch, float t, Vector4 param, float duration)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var oscillations = MathF.Max(1f, param.X * duration);
        var wave = MathF.Sin(2f * MathF.PI * oscillations * t);
        if (wave < 0f) wave *= Math.Clamp(param.Y, 0f, 1f);
        return punch * (wave * (1f - t));
    }

    /// <summary>
    /// Random jolts joined by straight lines. Param: x vibrato (jolts per second), y randomness in degrees
    /// (0: straight back and forth), z 1 to fade out.
    /// </summary>
    public static Vector3 Shake(Vector3 strength, float t, Vector4 param, uint seed, float duration)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var segments = Math.Max(2, (int)MathF.Round(param.X * duration));
        var pos = t * segments;
        var index = Math.Min((int)pos, segments - 1);
        var frac = pos - index;
        var rng = new ShakeRandom(seed);
        var dir = rng.UnitVector();
        Vector3 a = Vector3.Zero, b = Vector3.Zero;
        for (var key = 1; key <= index + 1; key++)
        {
            if (key > 1) dir = rng.Deviate(-dir, Math.Clamp(param.Y, 0f, 180f));
            var point = key >= segments ? Vector3.Zero : dir * strength * Amplitude(key, segments, param.Z > 0.5f);
            if (key == index) a = point;
            if (key == index + 1) b = point;
        }
        return Vector3.Lerp(a, b, frac);
    }

    private static float Amplitude(int key, int segments, bool fadeOut) => fadeOut ? (segments - key) / (float)(segments - 1) : 1f;

    /// <summary>A tiny generator replayed from the tween's seed, so any moment of a shake can be recomputed.</summary>
    private struct ShakeRandom(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        private float Next()
        {
            // xorshift32
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (1f / 16777216f);
        }

        public Vector3 UnitVector()
        {
            var z = Next() * 2f - 1f;
            var a = Next() * 2f * MathF.PI;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }

        /// <summary><paramref name="dir"/> turned by up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
        public Vector3 Deviate(Vector3 dir, float maxDegrees)
        {
            var angle = (Next() * 2f - 1f) * maxDegrees * (MathF.PI / 180f);
            if (angle == 0f) return dir;
            var axis = Vector3.Cross(dir, UnitVector());
            if (axis.LengthSquared() < 1e-8f) return dir;
            return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
        }
    }
}
