using System.Runtime.CompilerServices;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

internal enum SequenceItemKind : byte { Tween, Sequence, Callback }

/// <summary>One entry of a timeline, at <see cref="Start"/> seconds into one round of its sequence. Kept small: starting a sequence writes a few of these.</summary>
internal struct SequenceItem
{
    // Doubles, as the sequence's own clock is: an item must never land past the end of the timeline it ends.
    public double Start;
    public double Length;
    /// <summary>The tween time last written, NaN before the timeline first reached it.</summary>
    public float Last;
    public int Slot;
    public int Generation;
    public SequenceItemKind Kind;
    /// <summary>The callback; for a nested sequence its state holds the child.</summary>
    public CallbackSlot Callback;

    public readonly SequenceNode? Child => Kind == SequenceItemKind.Sequence ? Unsafe.As<SequenceNode>(Callback.State) : null;
}

/// <summary>A pooled sequence: its timeline and its clock. Handles hold it with a generation.</summary>
internal sealed class SequenceNode
{
    public int Generation = 1;
    public SequenceItem[] Items = new SequenceItem[4];
    public int Count;
    /// <summary>Seconds of one round.</summary>
    public double Duration;
    public double Delay;
    public int Loops = 1;
    public bool Yoyo;
    public bool RealTime;
    public bool Paused;
    public bool Dead;
    public bool Listed;
    public bool InParent;
    /// <summary>The timeline's first moment has been played (callbacks at 0 fired).</summary>
    public bool Begun;
    public bool Advancing;
    public bool PendingComplete;
    /// <summary>Seconds since the sequence began, its delay included.</summary>
    public double Elapsed;
    /// <summary>Start of the last item added; joins start there.</summary>
    public double LastStart;
    public CallbackSlot OnComplete;
    public object? Id;
    public Entity? Owner;
    public SequenceNode? Parent;
    /// <summary>Root time before which no callback is due: frames that end earlier skip the search for one.</summary>
    public double QuietUntil = double.NegativeInfinity;

    /// <summary>Seconds from start to end, delay and every round included; infinite when endless.</summary>
    public double Total => Loops < 0 ? double.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Length inside a parent's timeline (one round if endless).</summary>
    public double LengthInParent => Delay + Duration * (Loops < 0 ? 1 : Loops);

    public void Reset()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
        Duration = Delay = Elapsed = LastStart = 0;
        Loops = 1;
        Yoyo = RealTime = Paused = Dead = Listed = InParent = Begun = Advancing = PendingComplete = false;
        OnComplete = default;
        Id = null;
        Owner = null;
        Parent = null;
        QuietUntil = double.NegativeInfinity;
    }

    /// <summary>The timeline changed: forget what is known about its callbacks, up to the root.</summary>
    public void Changed()
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n.QuietUntil != double.NegativeInfinity) n.QuietUntil = double.NegativeInfinity;
    }

    public ref SequenceItem Add(SequenceItemKind kind, double start, double length)
    {
        Changed();
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        ref var item = ref Items[Count++];
        item = default;
        item.Kind = kind;
        item.Start = start;
        item.Length = length;
        item.Last = float.NaN;
        return ref item;
    }
}
