/*
 * Builds timelines out of tweens, nested sequences, callbacks and gaps, and plays them. The
 * building methods place items in seconds on a node's own clock and keep its Duration and
 * LastStart up to date. Each frame StepSequences goes through the root list; Advance sets how far
 * a node moves, and RunTo alternates a probing Walk, which finds the next callback, with a
 * rendering Walk up to it. Walk turns clock time into rounds, and WalkRound handles the items,
 * calling Walk again for children. RetireNode ends a node and raises its generation, which makes
 * stored references stale; ReleaseNode pools it later.
 */
namespace Mossgate.Engine.Tweening;

/// <summary>
/// Sequences: building timelines and playing them. A frame's step is cut at every callback it passes, so each
/// callback sees the timeline exactly at its own moment and callbacks run in timeline order.
/// </summary>
public sealed partial class TweenEngine
{
    /// <summary>
    /// The first _pooledNodes entries are the free nodes, used as a stack.
    /// </summary>
    private SequenceNode[] _nodePool = new SequenceNode[16];
    private int _pooledNodes;
    /// <summary>
    /// New sequences enter here, including those that later become children; a child is dropped
    /// from the list on the next step and from then on is reached through its parent.
    /// </summary>
    private SequenceNode[] _roots = new SequenceNode[16];
    private int _rootCount;
    private int _liveSequences;

    private void ReserveSequences(int count)
    {
        if (_roots.Length < count) Array.Resize(ref _roots, count);
        if (_nodePool.Length < count) Array.Resize(ref _nodePool, count);
        // Tops up until live and pooled nodes together reach the count: for 32, with 5 live and 3
        // pooled, 24 are made.
        for (var i = _liveSequences + _pooledNodes; i < count; i++) _nodePool[_pooledNodes++] = new SequenceNode();
    }

    private Sequence NewSequence()
    {
        SequenceNode node;
        // A popped slot keeps its stale reference: the node is live anyway, and the next push overwrites it.
        if (_pooledNodes > 0) node = _nodePool[--_pooledNodes];
        else node = new SequenceNode();
        // Marks the node as still held by the root list, which keeps ReleaseNode on a parent from
        // pooling it too early.
        node.Listed = true;
        if (_rootCount == _roots.Length) Array.Resize(ref _roots, _roots.Length * 2);
        _roots[_rootCount++] = node;
        _liveSequences++;
        return new Sequence(this, node);
    }

    // ---- Building ----

    internal void AddTween(SequenceNode n, Tween tween, SequencePlace place, float atTime)
    {
        // A tween of another engine, or one that Adopt refuses, leaves the timeline unchanged.
        if (tween.Engine != this || !Adopt(tween.Slot, tween.Generation)) return;
        // The item starts where the tween's delay ends; the delay still counts toward the timeline's length.
        double delay = DelayOf(tween.Slot);
        double run = RunLengthInSequence(tween.Slot);
        var start = PlaceStart(n, place, atTime);
        // Appending a tween with delay 0.5 and run 1 to a timeline of length 2 gives the item
        // start 2.5, LastStart 2 and Duration 3.5. A following Join therefore starts at 2, before
        // the delay, not at 2.5.
        ref var item = ref n.Add(SequenceItemKind.Tween, start + delay, run);
        item.Slot = tween.Slot;
        item.Generation = tween.Generation;
        Grow(n, start, delay + run, place);
        // The first item that has an owner gives it to the whole sequence; once that entity is
        // destroyed the whole timeline ends, not just the item.
        n.Owner ??= OwnerOfSlot(tween.Slot);
    }

    internal void AddChild(SequenceNode n, Sequence sequence, SequencePlace place, float atTime)
    {
        var child = sequence.Node;
        // A sequence can have one parent only, and adding it to itself or to something it contains
        // would make Walk recurse without end.
        if (child is null || sequence.Engine != this || child.InParent || IsSelfOrAncestor(child, n)) return;
        child.InParent = true;
        child.Parent = n;
        double length = child.LengthInParent;
        ref var item = ref n.Add(SequenceItemKind.Sequence, PlaceStart(n, place, atTime), length);
        item.Callback.State = child;
        // Nodes are reused, so the generation is kept beside the reference; a mismatch later tells
        // that this child has ended.
        item.Generation = child.Generation;
        Grow(n, item.Start, length, place);
        n.Owner ??= child.Owner;
    }

    private static bool IsSelfOrAncestor(SequenceNode candidate, SequenceNode n)
    {
        if (candidate == n) return true;
        // A candidate that contains n would make a loop.
        for (var i = 0; i < candidate.Count; i++)
            if (candidate.Items[i].Child is { } c && IsSelfOrAncestor(c, n)) return true;
        return false;
    }

    internal static void AddCallback(SequenceNode n, CallbackSlot callback, float? atTime)
    {
        // Without a time the callback goes at the current end. A negative or non-finite time
        // becomes 0.
        var start = atTime is { } t ? Math.Max(0.0, float.IsFinite(t) ? t : 0.0) : n.Duration;
        ref var item = ref n.Add(SequenceItemKind.Callback, start, 0);
        item.Callback = callback;
        n.Duration = Math.Max(n.Duration, start);
        n.LastStart = start;
    }

    internal static void AppendInterval(SequenceNode n, float seconds)
    {
        // Taken before the duration grows, so a Join after an interval runs alongside the gap
        // instead of after it.
        n.LastStart = n.Duration;
        n.Duration += Sanitize(seconds);
        n.Changed();
    }

    internal static void InsertInterval(SequenceNode n, float atTime, float seconds)
    {
        var start = Sanitize(atTime);
        n.LastStart = start;
        // No item is stored, only the length can grow: on a timeline of length 3, a gap of 0.5 at
        // 2 changes nothing, while a gap of 2 at 2 makes it 4.
        n.Duration = Math.Max(n.Duration, start + Sanitize(seconds));
        n.Changed();
    }

    internal static void PrependInterval(SequenceNode n, float seconds)
    {
        var s = Sanitize(seconds);
        for (var i = 0; i < n.Count; i++) n.Items[i].Start += s;
        n.Changed();
        n.Duration += s;
        // LastStart moves along with the items, so a later Join still lines up with the same one.
        n.LastStart += s;
    }

    private static double Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;

    private static double PlaceStart(SequenceNode n, SequencePlace place, float atTime) => place switch
    {
        SequencePlace.Append => n.Duration,
        SequencePlace.Join => n.LastStart,
        _ => Sanitize(atTime),
    };

    /// <summary>
    /// Join leaves LastStart alone, so several joins in a row share one start, and the maximum lets
    /// the longest of them set the length.
    /// </summary>
    private static void Grow(SequenceNode n, double start, double length, SequencePlace place)
    {
        n.Duration = Math.Max(n.Duration, start + length);
        if (place != SequencePlace.Join) n.LastStart = start;
    }

    // ---- Ending ----

    /// <summary>Ends a sequence and everything in it without callbacks; the node is pooled once it leaves the root list.</summary>
    private void RetireNode(SequenceNode n)
    {
        if (n.Dead) return;
        n.Dead = true;
        // From here on, items that stored the old generation no longer match, so a parent skips
        // this child.
        n.Generation++;
        _liveSequences--;
        for (var i = 0; i < n.Count; i++)
        {
            ref var item = ref n.Items[i];
            if (item.Kind == SequenceItemKind.Tween) RetireFromSequence(item.Slot, item.Generation);
            else if (item.Kind == SequenceItemKind.Sequence && item.Child!.Generation == item.Generation) RetireNode(item.Child);
        }
    }

    /// <summary>Pools a finished node that has left the root list, and with it the children it owns.</summary>
    private void ReleaseNode(SequenceNode n)
    {
        // A child that ended early was kept out of the pool until now, because the parent's items
        // still point at it and compare its generation.
        for (var i = 0; i < n.Count; i++)
        {
            ref var item = ref n.Items[i];
            if (item.Kind != SequenceItemKind.Sequence || item.Child!.Parent != n) continue;
            var child = item.Child;
            if (!child.Dead) RetireNode(child);
            child.Parent = null;
            child.InParent = false;
            // A child still in the root list (made this frame) is pooled when the list drops it.
            if (!child.Listed) ReleaseNode(child);
        }
        n.Reset();
        if (_pooledNodes == _nodePool.Length) Array.Resize(ref _nodePool, _nodePool.Length * 2);
        _nodePool[_pooledNodes++] = n;
    }

    internal void KillNode(SequenceNode n, bool complete)
    {
        if (n.Dead) return;
        // A nested sequence is only retired, even when completion was asked for; its parent owns
        // the clock.
        if (!complete || n.InParent) { RetireNode(n); return; }
        // Killed from one of its own callbacks: RunTo is still on the stack, so completion waits
        // until Advance sees the flag after RunTo returns.
        if (n.Advancing) { n.PendingComplete = true; return; }
        CompleteNode(n);
    }

    /// <summary>Plays the rest of the timeline at once (an endless one to the end of its round), then completes.</summary>
    private void CompleteNode(SequenceNode n)
    {
        double end;
        if (n.Loops >= 0) end = n.Total;
        else
        {
            // With delay 1, duration 2 and elapsed 6, 2.5 rounds have passed, so it ends after the
            // third, at 1 + 3 × 2 = 7.
            var round = n.Duration > 0 ? Math.Floor(Math.Max(0, n.Elapsed - n.Delay) / n.Duration) + 1 : 1;
            end = n.Delay + round * n.Duration;
        }
        n.Advancing = true;
        RunTo(n, end, ignorePause: true);
        n.Advancing = false;
        if (n.Dead) return;
        // Read before the node is retired and called after it, so the callback runs when the
        // sequence has already ended.
        var callback = n.OnComplete;
        RetireNode(n);
        SafeInvoke(callback);
    }

    private void KillAllSequences()
    {
        // Children are skipped because retiring the parent takes them along.
        for (var i = 0; i < _rootCount; i++)
            if (!_roots[i].InParent) RetireNode(_roots[i]);
    }

    private int KillSequencesOf(object target, bool complete)
    {
        var killed = 0;
        // The count is fixed first: completion callbacks may add sequences, and those must not be
        // killed by this call.
        var n = _rootCount;
        for (var i = 0; i < n; i++)
        {
            var node = _roots[i];
            if (node.Dead || node.InParent) continue;
            if (!ReferenceEquals(node.Id, target) && !Animates(node, target)) continue;
            killed++;
            KillNode(node, complete);
        }
        return killed;
    }

    /// <summary>
    /// One live member on the target is enough, at any depth; the caller then kills the whole root
    /// sequence and counts it as one.
    /// </summary>
    private bool Animates(SequenceNode n, object target)
    {
        for (var i = 0; i < n.Count; i++)
        {
            ref var item = ref n.Items[i];
            switch (item.Kind)
            {
                case SequenceItemKind.Tween when IsLive(item.Slot, item.Generation) && Matches(item.Slot, target):
                    return true;
                case SequenceItemKind.Sequence when item.Child!.Generation == item.Generation &&
                                                     (ReferenceEquals(item.Child.Id, target) || Animates(item.Child, target)):
                    return true;
            }
        }
        return false;
    }

    private void SweepSequenceOwners()
    {
        for (var i = 0; i < _rootCount; i++)
        {
            var node = _roots[i];
            if (node.Dead || node.InParent) continue;
            if (node.Owner is { IsDestroyed: true }) RetireNode(node);
            else SweepMembers(node);
        }
    }

    /// <summary>
    /// Only the members whose own owner is gone are retired; the rest keep their places, so the
    /// timeline's timing does not change.
    /// </summary>
    private void SweepMembers(SequenceNode n)
    {
        for (var i = 0; i < n.Count; i++)
        {
            ref var item = ref n.Items[i];
            if (item.Kind == SequenceItemKind.Tween)
            {
                if (IsLive(item.Slot, item.Generation) && OwnerOfSlot(item.Slot) is { IsDestroyed: true })
                    RetireFromSequence(item.Slot, item.Generation);
            }
            else if (item.Kind == SequenceItemKind.Sequence && item.Child!.Generation == item.Generation)
            {
                if (item.Child.Owner is { IsDestroyed: true }) RetireNode(item.Child);
                else SweepMembers(item.Child);
            }
        }
    }

    // ---- Playing ----

    private int _rootCursor;
    /// <summary>
    /// Both values are fields so that a pass cut short by an exception can resume: the cursor names
    /// the node being run, this one how many nodes have been kept at the front of the list.
    /// </summary>
    private int _rootsKept;

    private void StepSequences(float scaled, float unscaled)
    {
        // Sequences that callbacks create land behind this count, so they are not advanced in this
        // step.
        var count = _rootCount;
        _rootCursor = _rootsKept = 0;
        while (true)
        {
            // As with tweens: one protected region around the loop, none inside it.
            try
            {
                RunSequences(count, scaled, unscaled);
                break;
            }
            catch (Exception ex)
            {
                ReportCallbackFailure(ex);
                var node = _roots[_rootCursor];
                // The exception skipped the line that clears this flag. The failing node is then
                // dropped and the loop goes on with the next one, so one bad callback costs only
                // its own sequence.
                node.Advancing = false;
                RetireNode(node);
                node.Listed = false;
                if (!node.InParent) ReleaseNode(node);
                _rootCursor++;
            }
        }
        var w = _rootsKept;
        // Closes the hole left by dropped nodes. With 5 nodes at the start, 2 dropped and 1 added,
        // the new one moves from index 5 to 3, indexes 4 and 5 are cleared and the count becomes
        // 4.
        for (var i = count; i < _rootCount; i++) _roots[w++] = _roots[i];
        for (var i = w; i < _rootCount; i++) _roots[i] = null!;
        _rootCount = w;
    }

    private void RunSequences(int count, float scaled, float unscaled)
    {
        var w = _rootsKept;
        for (var i = _rootCursor; i < count; i++)
        {
            _rootCursor = i;
            var node = _roots[i];
            if (!node.Dead && !node.InParent && !node.Paused)
            {
                var dt = node.RealTime ? unscaled : scaled;
                if (dt > 0f) Advance(node, dt);
            }
            // Tested again after Advance, since a callback may have killed this node or put it
            // into another sequence.
            if (node.Dead || node.InParent)
            {
                node.Listed = false;
                if (node.Dead && !node.InParent) ReleaseNode(node);
            }
            else _roots[w++] = node;
            _rootsKept = w;
        }
        _rootCursor = count;
    }

    private void Advance(SequenceNode n, float dt)
    {
        var total = n.Total;
        var target = Math.Min(n.Elapsed + dt, total);
        n.Advancing = true;
        var reached = RunTo(n, target, ignorePause: false);
        n.Advancing = false;
        if (n.Dead) return;
        if (n.PendingComplete) { CompleteNode(n); return; }
        // A pause from a callback before the last stretch leaves reached false, so the sequence
        // keeps its place and does not complete.
        if (!reached || target < total) return;
        var callback = n.OnComplete;
        RetireNode(n);
        SafeInvoke(callback);
    }

    /// <summary>Moves the clock to <paramref name="to"/>, cutting the way at each callback; false when a callback paused or killed it first.</summary>
    private bool RunTo(SequenceNode n, double to, bool ignorePause)
    {
        var from = n.Elapsed;
        // Until the timeline has begun, a callback exactly at the starting moment still counts.
        // Afterwards that moment was handled by the previous step, and counting it again would run
        // it twice.
        var inclusive = !n.Begun;
        if (!inclusive && to < n.QuietUntil)
        {
            // No callback is due before the frame ends: one pass places the tweens.
            n.Elapsed = to;
            Walk(n, from, to, false, probe: false, 0, 1);
            return !n.Dead;
        }
        // The limit bounds how many cuts one call makes; past it, the remaining stretch is walked
        // in a single pass without stopping at each callback.
        for (var guard = 0; guard < 100_000; guard++)
        {
            if (n.Owner is { IsDestroyed: true })
            {
                // Destroyed by a callback this frame: the rest of the timeline is dropped quietly.
                RetireNode(n);
                return false;
            }
            // Look a little past the frame so the next frames can skip the search.
            var horizon = Math.Min(n.Total, Math.Max(to, from + 1.0));
            var next = Walk(n, from, horizon, inclusive, probe: true, 0, 1);
            // Going from 1.0 to 1.5 with callbacks at 1.2 and 2.0, the first pass stops at 1.2 and
            // the second finds 2.0, so it renders to 1.5 and is quiet until 2.0. The second
            // condition ends the loop when rounding yields a moment that is not past the current
            // one, which would make no progress.
            var last = !(next < to) || (!inclusive && next <= from);
            if (last) n.QuietUntil = next <= to ? double.NegativeInfinity : Math.Min(next, horizon);
            var stop = last ? to : next;
            // Set before the walk, so callbacks that read the clock see their own moment and not
            // the frame's end.
            n.Elapsed = stop;
            if (stop >= n.Delay) n.Begun = true;
            Walk(n, from, stop, inclusive, probe: false, 0, 1);
            if (n.Dead) return false;
            if (last) return true;
            inclusive = false;
            from = stop;
            if (n.Paused && !ignorePause) return false;
        }
        Walk(n, from, to, false, probe: false, 0, 1);
        n.Elapsed = to;
        return true;
    }

    /// <summary>
    /// Walks a sequence's own clock (delay included) from <paramref name="from"/> to <paramref name="to"/>, either
    /// way. Probing finds the earliest callback on the way, as root time <c>offset + sign × local</c>; rendering
    /// places the tweens and runs the callbacks. <paramref name="inclusive"/> counts a callback at <paramref name="from"/>.
    /// </summary>
    private double Walk(SequenceNode n, double from, double to, bool inclusive, bool probe, double offset, double sign)
    {
        var d = n.Duration;
        var a = from - n.Delay;
        var b = to - n.Delay;
        var forward = to >= from;
        if (d <= 0)
        {
            // The whole timeline is one instant.
            if (!forward || b < 0 || a > 0 || (a == 0 && !inclusive)) return double.PositiveInfinity;
            return WalkRound(n, 0, 0, true, true, probe, offset + sign * n.Delay, sign);
        }
        if (n.Loops == 1 && forward)
        {
            // One round, played forward: the common case needs no round arithmetic.
            if (b < 0 || a > d || (a == d && !inclusive)) return double.PositiveInfinity;
            return WalkRound(n, a < 0 ? 0 : a, b > d ? d : b, a < 0 || inclusive, true, probe, offset + sign * n.Delay, sign);
        }
        var rounds = n.Loops < 0 ? long.MaxValue : n.Loops;
        var end = n.Loops < 0 ? double.PositiveInfinity : d * rounds;
        var best = double.PositiveInfinity;
        if (forward)
        {
            if (b < 0 || a > end || (a == end && !inclusive)) return best;
            // Coming out of the delay counts callbacks at local time 0, as nothing has handled
            // them yet.
            var enter = a < 0 || inclusive;
            a = Math.Max(a, 0);
            b = Math.Min(b, end);
            long first = RoundOf(a, d, rounds), lastRound = RoundOf(b, d, rounds);
            for (var k = first; k <= lastRound; k++)
            {
                var start = k * d;
                var la = k == first ? a - start : 0;
                var lb = Math.Min(b - start, d);
                // A restarted round has its own moment 0, so callbacks there count again. A yoyo
                // round starts at the turning point the previous round already reached, so they
                // must not.
                var inc = k == first ? enter : !n.Yoyo;
                if (k > first && !n.Yoyo && !probe) Rewind(n);
                var flip = n.Yoyo && (k & 1) == 1;
                // Odd yoyo rounds run mirrored: with d = 2, clock time 2.5 is 0.5 into round 1 and
                // maps to local 1.5, heading down. The negated sign and the extra d in the offset
                // turn such local times back into root time.
                var r = flip
                    ? WalkRound(n, d - la, d - lb, inc, false, probe, offset + sign * (n.Delay + start + d), -sign)
                    : WalkRound(n, la, lb, inc, true, probe, offset + sign * (n.Delay + start), sign);
                // Rounds are visited in the order they are travelled, so the first one with a
                // callback holds the earliest.
                if (probe) { if (r < best) return r; }
                else if (n.Dead) return best;
            }
        }
        else
        {
            if (a < 0 || b > end) return best;
            a = Math.Min(a, end);
            b = Math.Max(b, 0);
            long first = RoundOf(a, d, rounds), lastRound = RoundOf(b, d, rounds);
            for (var k = first; k >= lastRound; k--)
            {
                var start = k * d;
                var la = Math.Min(a - start, d);
                var lb = k == lastRound ? Math.Max(b - start, 0) : 0;
                var flip = n.Yoyo && (k & 1) == 1;
                // Travelling back through a mirrored round means moving forward on the local
                // clock, hence the swapped direction.
                var r = flip
                    ? WalkRound(n, d - la, d - lb, false, true, probe, offset + sign * (n.Delay + start + d), -sign)
                    : WalkRound(n, la, lb, false, false, probe, offset + sign * (n.Delay + start), sign);
                if (probe) { if (r < best) return r; }
                else if (n.Dead) return best;
            }
        }
        return best;
    }

    private static long RoundOf(double x, double d, long rounds)
    {
        // A boundary belongs to the round that starts there, except the very end: with d = 2 and 3
        // rounds, 4 is in round 2, and 6 is held in round 2 as well.
        var k = (long)Math.Floor(x / d);
        if (k >= rounds) k = rounds - 1;
        return k < 0 ? 0 : k;
    }

    /// <summary>One round of a timeline from local time <paramref name="la"/> to <paramref name="lb"/>.</summary>
    private double WalkRound(SequenceNode n, double la, double lb, bool inclusive, bool forward, bool probe, double offset, double sign)
    {
        var best = double.PositiveInfinity;
        if (forward)
        {
            for (var i = 0; i < n.Count; i++)
            {
                // Re-read per item: a callback may add to this timeline and move its items.
                ref var item = ref n.Items[i];
                var start = item.Start;
                var endAt = start + item.Length;
                // An end counts when it is after la and up to lb, so neighbouring steps share no
                // moment: a callback at 1.0 runs in the step 0.8 to 1.0 and not again in 1.0 to
                // 1.2.
                var endsHere = (inclusive ? endAt >= la : endAt > la) && endAt <= lb;
                switch (item.Kind)
                {
                    case SequenceItemKind.Callback:
                        if (!endsHere) break;
                        if (probe) best = Math.Min(best, offset + sign * start);
                        else
                        {
                            SafeInvoke(item.Callback);
                            if (n.Dead) return best;
                        }
                        break;
                    case SequenceItemKind.Tween:
                    {
                        var slot = item.Slot;
                        var generation = item.Generation;
                        if (probe)
                        {
                            // A tween's completion is user code too, so the frame is cut there
                            // just as at a plain callback.
                            if (endsHere && IsLive(slot, generation) && HasCompletion(slot)) best = Math.Min(best, offset + sign * endAt);
                            break;
                        }
                        var local = lb - start;
                        if (local < 0) break;
                        var at = (float)Math.Min(local, item.Length);
                        // Last is NaN until the first render, and NaN differs from every number,
                        // so the first placement always goes through; after that an unchanged time
                        // is skipped.
                        if (at != item.Last)
                        {
                            item.Last = at;
                            RenderAt(slot, generation, at);
                        }
                        if (endsHere && IsLive(slot, generation) && HasCompletion(slot))
                        {
                            InvokeCompletion(slot);
                            if (n.Dead) return best;
                        }
                        break;
                    }
                    case SequenceItemKind.Sequence:
                    {
                        var child = item.Child!;
                        var length = item.Length;
                        var generation = item.Generation;
                        if (child.Generation != generation) break;
                        var ca = la - start;
                        var cb = lb - start;
                        if (cb < 0 || ca > length || (ca == length && !inclusive)) break;
                        // The child's own starting moment counts only when the step enters it
                        // there; further in, it has been handled already.
                        var r = Walk(child, ca, Math.Min(cb, length), inclusive && ca <= 0, probe, offset + sign * start, sign);
                        if (probe)
                        {
                            best = Math.Min(best, r);
                            if (endsHere && child.OnComplete.IsSet) best = Math.Min(best, offset + sign * endAt);
                            break;
                        }
                        if (n.Dead) return best;
                        // The child's callbacks may have ended it, so its generation is compared
                        // again. It is not retired on reaching its end, which lets a looping
                        // parent play it again.
                        if (endsHere && child.Generation == generation)
                        {
                            SafeInvoke(child.OnComplete);
                            if (n.Dead) return best;
                        }
                        break;
                    }
                }
            }
        }
        else
        {
            // Backwards, items are undone last to first, so where two of them write the same
            // target the earlier one has the final say.
            for (var i = n.Count - 1; i >= 0; i--)
            {
                var kind = n.Items[i].Kind;
                var start = n.Items[i].Start;
                var length = n.Items[i].Length;
                switch (kind)
                {
                    case SequenceItemKind.Callback:
                        // The mirrored rule: a start counts from lb up to but not including la,
                        // unless the step is inclusive.
                        if (!((inclusive ? start <= la : start < la) && start >= lb)) break;
                        if (probe) best = Math.Min(best, offset + sign * start);
                        else
                        {
                            SafeInvoke(n.Items[i].Callback);
                            if (n.Dead) return best;
                        }
                        break;
                    case SequenceItemKind.Tween:
                    {
                        // Tween completions do not run on the way back, so probing has nothing to
                        // find here. A tween that was never rendered has nothing to undo.
                        if (probe || float.IsNaN(n.Items[i].Last)) break;
                        var slot = n.Items[i].Slot;
                        var generation = n.Items[i].Generation;
                        if (!IsLive(slot, generation)) break;
                        // Once the clock is before the tween's start this holds it at 0, which
                        // puts its start value back.
                        var at = (float)Math.Clamp(lb - start, 0, length);
                        if (at == n.Items[i].Last) break;
                        n.Items[i].Last = at;
                        RenderAt(slot, generation, at);
                        break;
                    }
                    case SequenceItemKind.Sequence:
                    {
                        var child = n.Items[i].Child!;
                        if (child.Generation != n.Items[i].Generation) break;
                        var ca = la - start;
                        var cb = lb - start;
                        // Skipped when the clock was already before the child's start, or has not
                        // yet come back to its end.
                        if (ca < 0 || cb > length) break;
                        var r = Walk(child, Math.Min(ca, length), cb, false, probe, offset + sign * start, sign);
                        if (probe) best = Math.Min(best, r);
                        else if (n.Dead) return best;
                        break;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>A restarting round: every member goes back to its start, latest first so the earliest start value wins.</summary>
    private void Rewind(SequenceNode n)
    {
        // With moves from 0 to 5 and then 5 to 8, going backwards writes 5 and then 0, so the
        // round restarts at 0; the other order would leave it at 5. Callbacks are not run here.
        for (var i = n.Count - 1; i >= 0; i--)
        {
            ref var item = ref n.Items[i];
            if (item.Kind == SequenceItemKind.Tween)
            {
                if (float.IsNaN(item.Last) || item.Last == 0 || !IsLive(item.Slot, item.Generation)) continue;
                item.Last = 0;
                RenderAt(item.Slot, item.Generation, 0f);
            }
            else if (item.Kind == SequenceItemKind.Sequence && item.Child!.Generation == item.Generation)
            {
                Rewind(item.Child);
            }
        }
    }
}
