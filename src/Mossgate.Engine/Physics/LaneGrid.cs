namespace Mossgate.Engine.Physics;

/// <summary>
/// The broad phase: a grid of square cells over the ground plane (x and z), rebuilt every step. A lane is long
/// and narrow, so a crowd packed along it still spreads over many cells, where a sweep along its length would
/// compare everything level with each other across the lane. A pair is reported once, from the cell holding the
/// near corner of where the two bounds overlap, and only when one side is a trigger, one side has a component that
/// takes contacts, the sides belong to different entities and their bounds overlap. Shapes too big for the grid, or not finite, are compared with all. It reads
/// the step's shapes from arrays laid out in sorted order, not from the colliders strewn over the heap, and
/// allocates nothing once its buffers have grown to the crowd.
/// </summary>
internal sealed class LaneGrid
{
    private const float BaseCell = 1.25f;

    // A shape covering more cells than this (a floor, a long wall) is cheaper to compare with everything.
    private const int MaxCellsPerShape = 48;

    private int[] _cellStart = new int[1024];
    private int[] _entries = new int[256];

    // Per shape: its cell range, x0, x1, z0, z1; x0 = -1 marks a shape compared with all.
    private int[] _ranges = new int[256];
    private int[] _everywhere = new int[16];

    /// <summary>Candidate pairs of sorted indices, the lower one in the high half; valid until the next build.</summary>
    public long[] Pairs = new long[1024];
    public int PairCount;

    public void Collect(WorldShape[] shapes, byte[] flags, Core.Entity[] owners, int live)
    {
        PairCount = 0;
        if (live < 2) return;
        if (_ranges.Length < live * 4) _ranges = new int[live * 8];
        var ranges = _ranges;

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < live; i++)
        {
            ref readonly var s = ref shapes[i];
            if (!Finite(s.Min.X) || !Finite(s.Max.X) || !Finite(s.Min.Z) || !Finite(s.Max.Z)) continue;
            minX = MathF.Min(minX, s.Min.X);
            minZ = MathF.Min(minZ, s.Min.Z);
            maxX = MathF.Max(maxX, s.Max.X);
            maxZ = MathF.Max(maxZ, s.Max.Z);
        }

        // Coarser cells when things are strewn far apart, so the grid stays in step with the crowd.
        float cell = BaseCell;
        double nx = 1, nz = 1;
        if (minX <= maxX)
        {
            while (true)
            {
                nx = Math.Floor((maxX - minX) / (double)cell) + 1;
                nz = Math.Floor((maxZ - minZ) / (double)cell) + 1;
                if (nx * nz <= 4.0 * live + 1024) break;
                cell *= 2f;
            }
        }
        int cols = (int)nx, rows = (int)nz, cells = cols * rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        var start = _cellStart;
        Array.Clear(start, 0, cells + 1);

        int everywhere = 0, entries = 0;
        float inverse = 1f / cell;
        for (int i = 0; i < live; i++)
        {
            ref readonly var s = ref shapes[i];
            int r = i * 4;
            if (!Finite(s.Min.X) || !Finite(s.Max.X) || !Finite(s.Min.Z) || !Finite(s.Max.Z))
            {
                ranges[r] = -1;
                AddEverywhere(ref everywhere, i);
                continue;
            }
            int x0 = Cell(s.Min.X, minX, inverse, cols), x1 = Cell(s.Max.X, minX, inverse, cols);
            int z0 = Cell(s.Min.Z, minZ, inverse, rows), z1 = Cell(s.Max.Z, minZ, inverse, rows);
            int covered = (x1 - x0 + 1) * (z1 - z0 + 1);
            if (covered > MaxCellsPerShape)
            {
                ranges[r] = -1;
                AddEverywhere(ref everywhere, i);
                continue;
            }
            ranges[r] = x0; ranges[r + 1] = x1; ranges[r + 2] = z0; ranges[r + 3] = z1;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) start[z * cols + x + 1]++;
            entries += covered;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        if (_entries.Length < entries) _entries = new int[Math.Max(entries, _entries.Length * 2)];
        var list = _entries;

        // Filled in index order, so each cell lists its shapes in sorted order; start[c] ends at cell c's end.
        for (int i = 0; i < live; i++)
        {
            int r = i * 4;
            if (ranges[r] < 0) continue;
            for (int z = ranges[r + 2]; z <= ranges[r + 3]; z++)
                for (int x = ranges[r]; x <= ranges[r + 1]; x++) list[start[z * cols + x]++] = i;
        }

        int from = 0;
        for (int c = 0; c < cells; c++)
        {
            int to = start[c];
            int cx = c % cols, cz = c / cols;
            // Only a shape that is heard starts a pair: a crowd of shapes nobody listens to costs no pairs.
            for (int p = from; p < to; p++)
            {
                int i = list[p];
                if ((flags[i] & Heard) == 0) continue;
                int ri = i * 4;
                for (int q = from; q < to; q++)
                {
                    int j = list[q];
                    // Two heard shapes pair up once, from the one listed first.
                    if (q == p || q < p && (flags[j] & Heard) != 0) continue;
                    int rj = j * 4;
                    // Only where the two ranges first meet, so a pair sharing several cells comes up once.
                    if (Math.Max(ranges[ri], ranges[rj]) != cx || Math.Max(ranges[ri + 2], ranges[rj + 2]) != cz) continue;
                    if (Worth(i, j, shapes, flags, owners)) AddPair(Math.Min(i, j), Math.Max(i, j));
                }
            }
            from = to;
        }

        for (int e = 0; e < everywhere; e++)
        {
            int i = _everywhere[e];
            for (int j = 0; j < live; j++)
            {
                if (j == i || ranges[j * 4] < 0 && j < i) continue;
                if (Worth(i, j, shapes, flags, owners)) AddPair(Math.Min(i, j), Math.Max(i, j));
            }
        }
    }

    /// <summary>A shape's <see cref="Collect"/> flags: it is a trigger; its entity has a component that takes contacts.</summary>
    public const byte Trigger = 1, Heard = 2;

    /// <summary>Solid pairs trade no contacts, nor do the colliders of one entity; a contact nobody hears is not kept.</summary>
    private static bool Worth(int i, int j, WorldShape[] shapes, byte[] flags, Core.Entity[] owners) =>
        ((flags[i] | flags[j]) & (Trigger | Heard)) == (Trigger | Heard) && !ReferenceEquals(owners[i], owners[j]) &&
        ShapeTests.BoundsOverlap(shapes[i], shapes[j]);

    private static bool Finite(float v) => float.IsFinite(v);

    private static int Cell(float v, float origin, float inverse, int count) =>
        Math.Clamp((int)((v - origin) * inverse), 0, count - 1);

    private void AddEverywhere(ref int count, int index)
    {
        if (count == _everywhere.Length) Array.Resize(ref _everywhere, count * 2);
        _everywhere[count++] = index;
    }

    private void AddPair(int lower, int higher)
    {
        if (PairCount == Pairs.Length) Array.Resize(ref Pairs, Pairs.Length * 2);
        Pairs[PairCount++] = ((long)lower << 32) | (uint)higher;
    }
}
