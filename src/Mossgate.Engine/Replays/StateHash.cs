using Mossgate.Engine.Core;

namespace Mossgate.Engine.Replays;

/// <summary>
/// A fingerprint of the world's state: every entity's name, activity, component count and placement, the frame
/// count and the clock, as the determinism checks take it. Two runs that step alike end with the same one.
/// </summary>
public static class StateHash
{
    public static ulong Of(World world)
    {
        world.SettleDeferred();
        ulong hash = 14695981039346656037UL;
        void Mix(ulong v) => hash = (hash ^ v) * 1099511628211UL;
        foreach (var root in world.Roots)
            foreach (var e in root.SelfAndDescendants())
            {
                foreach (char ch in e.Name) Mix(ch); // string hashes differ between processes
                Mix(e.ActiveInHierarchy ? 1UL : 0UL);
                Mix((ulong)e.Components.Count);
                var p = e.Transform.Position;
                var q = e.Transform.Rotation;
                foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]) Mix(BitConverter.SingleToUInt32Bits(v));
            }
        Mix((ulong)world.Time.FrameCount);
        Mix(BitConverter.DoubleToUInt64Bits(world.Time.TimeSinceStartPrecise));
        return hash;
    }
}
