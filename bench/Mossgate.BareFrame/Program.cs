using System.Diagnostics;
using System.Globalization;
using Mossgate.BareFrame;
using Raylib_cs;

// The bare Raylib programs the game's window is held to:
//   bareframe window [WxH]                    opens a window, draws one frame, prints the time from process start
//   bareframe replay FILE [--frames N]        draws frames the game recorded with --bench-capture, prints frame times
// Both print the peak resident memory. Run them under the same Xvfb screen as the game (see README.md).
var ci = CultureInfo.InvariantCulture;
if (args.Length >= 1 && args[0] == "window")
{
    var (w, h) = args.Length > 1 ? Size(args[1]) : (720, 1280);
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(w, h, "bare");
    var font = Raylib.GetFontDefault();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawTextEx(font, "LEVEL 30", new System.Numerics.Vector2(20, 20), 40, 4, Color.White);
    Raylib.EndDrawing();
    Console.WriteLine(string.Format(ci, "first frame drawn {0:0} ms after start", SinceStart()));
    Raylib.CloseWindow();
    Console.WriteLine(string.Format(ci, "peak resident memory {0:0.0} MB", PeakMegabytes()));
    return 0;
}
if (args.Length >= 2 && args[0] == "replay")
{
    int max = args.Length >= 4 && args[2] == "--frames" ? int.Parse(args[3], ci) : int.MaxValue / 2;
    var (reader, w, h, fontPath) = FrameFile.Open(args[1]);
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(w, h, "bare");
    Raylib.SetTargetFPS(0);
    var scene = new BareScene(fontPath);
    // Frames stream from the file, read between frames and outside the timing, so memory holds one at a time.
    const int warmup = 60;
    var times = new List<double>();
    double instances = 0, blobs = 0, quads = 0, rects = 0, characters = 0;
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < warmup + max && !Raylib.WindowShouldClose(); i++)
    {
        if (i == warmup) { reader.Dispose(); reader = FrameFile.Open(args[1]).Reader; } // warmed up on the first frames; timed from the start
        var f = FrameFile.Next(reader);
        if (f is null) break;
        double start = clock.Elapsed.TotalSeconds;
        Raylib.PollInputEvents();
        Raylib.BeginDrawing();
        scene.Draw(f);
        Raylib.EndDrawing();
        if (i < warmup) continue;
        times.Add(clock.Elapsed.TotalSeconds - start);
        instances += f.Draws.Sum(d => d.Items.Length);
        blobs += f.Blobs.Count;
        quads += f.Quads.Count;
        rects += f.Rects.Count;
        characters += f.Labels.Sum(l => l.Text.Length);
    }
    if (times.Count == 0) { Console.Error.WriteLine("bareframe: no frames in " + args[1]); return 1; }
    int n = times.Count;
    times.Sort();
    double P(double q) => times[Math.Clamp((int)Math.Ceiling(q * n) - 1, 0, n - 1)] * 1000;
    Console.WriteLine(string.Format(ci, "Bare replay: {0} frames at {1}x{2}; per frame {3:0} mesh instances, {4:0} shadows, {5:0} effect quads, {6:0} UI shapes, {7:0} characters",
        n, w, h, instances / n, blobs / n, quads / n, rects / n, characters / n));
    Console.WriteLine(string.Format(ci, "  median {0:0.00} ms   p99 {1:0.00} ms   max {2:0.00} ms   mean {3:0.00} ms",
        P(0.5), P(0.99), times[^1] * 1000, times.Average() * 1000));
    scene.Dispose();
    Raylib.CloseWindow();
    Console.WriteLine(string.Format(ci, "  peak resident memory {0:0.0} MB", PeakMegabytes()));
    return 0;
}
Console.Error.WriteLine("usage: bareframe window [WxH] | bareframe replay FILE [--frames N]");
return 2;

static (int, int) Size(string s)
{
    var parts = s.Split('x');
    return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
}

static double SinceStart()
{
    using var self = Process.GetCurrentProcess();
    return (DateTime.Now - self.StartTime).TotalMilliseconds;
}

static double PeakMegabytes()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    return 0;
}
