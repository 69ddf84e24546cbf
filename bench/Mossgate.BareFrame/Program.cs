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
    int max = args.Length >= 4 && args[2] == "--frames" ? int.Parse(args[3], ci) : int.MaxValue;
    var (w, h, fontPath, frames) = FrameFile.Read(args[1], max);
    if (frames.Count == 0) { Console.Error.WriteLine("bareframe: no frames in " + args[1]); return 1; }
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(w, h, "bare");
    Raylib.SetTargetFPS(0);
    var scene = new BareScene(fontPath);
    const int warmup = 60;
    var times = new List<double>(frames.Count);
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < warmup + frames.Count && !Raylib.WindowShouldClose(); i++)
    {
        double start = clock.Elapsed.TotalSeconds;
        Raylib.PollInputEvents();
        Raylib.BeginDrawing();
        scene.Draw(frames[i < warmup ? i % frames.Count : i - warmup]);
        Raylib.EndDrawing();
        if (i >= warmup) times.Add(clock.Elapsed.TotalSeconds - start);
    }
    times.Sort();
    double P(double q) => times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)] * 1000;
    double instances = frames.Average(f => f.Draws.Sum(d => d.Items.Length));
    double labels = frames.Average(f => f.Labels.Sum(l => l.Text.Length));
    Console.WriteLine(string.Format(ci, "Bare replay: {0} frames at {1}x{2}; per frame {3:0} mesh instances, {4:0} shadows, {5:0} effect quads, {6:0} UI shapes, {7:0} characters",
        times.Count, w, h, instances, frames.Average(f => f.Blobs.Count), frames.Average(f => f.Quads.Count), frames.Average(f => f.Rects.Count), labels));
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
