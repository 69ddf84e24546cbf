/*
 * Starts the built program with a real window, so the tests skip when DISPLAY is unset and share
 * the Raylib collection to run one at a time. They check the screenshot it saves, the size it
 * picks or remembers, and how opening the window gets along with opening the preference file at
 * the same moment. Each test works in its own ProgramRunner folder; CountColours reads a
 * screenshot back for its size and its number of distinct colours.
 */
using Mossgate.Tests.Support;
using Raylib_cs;

namespace Mossgate.Tests.Window;

[Collection("Raylib")]
public class WindowTests
{
    // The game itself, and the front end's own demo scene with its panel, button, trail and particles.
    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("1280x720", "--demo")]
    public void The_program_draws_a_window_and_saves_a_screenshot_of_it(string size, params string[] extra)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run.");
        using var runner = new ProgramRunner();
        var png = runner.PathOf("shot.png");
        var prefs = runner.PathOf("prefs.json");

        // The spread adds --demo for the second row. No window record exists yet in the fresh
        // config folder, and the size is named outright, so an earlier run can't affect the
        // result.
        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(120),
            ["--quit-after", "3", "--screenshot", png, "--prefs", prefs, "--size", size, "--seed", "7", .. extra]);

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("First frame drawn", stdout);
        Assert.DoesNotContain("[error]", stdout);
        // With a sound device (CI sets up a null one) the game's music really goes to it.
        if (stdout.Contains("Sound device open.") && extra.Length == 0)
            Assert.Matches(@"Sounds played: [1-9]", stdout);
        Assert.True(File.Exists(png), "no screenshot written\n" + stdout);
        var (width, height, colours) = CountColours(png);
        // The screenshot must have exactly the size asked for, so the display has to be large
        // enough for 1280x720; a larger request is reduced, as the next test shows.
        Assert.Equal(size, $"{width}x{height}");
        // A blank or single-colour frame has a handful; lit shapes, shadows and anti-aliased text have hundreds.
        Assert.True(colours > 300, $"only {colours} distinct colours");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*.log"));
    }

    [SkippableFact]
    public void An_asked_for_size_larger_than_the_screen_is_fitted_to_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run.");
        using var runner = new ProgramRunner();
        var png = runner.PathOf("shot.png");

        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(120),
            ["--quit-after", "1", "--screenshot", png, "--prefs", runner.PathOf("prefs.json"), "--size", "16384x8192", "--mute"]);

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        // The log line gives the reduced size and then the screen size, so the test works on
        // whatever screen it meets.
        var reduced = System.Text.RegularExpressions.Regex.Match(stdout, @"Window size 16384x8192 reduced to (\d+)x(\d+) to fit the (\d+)x(\d+) screen");
        Assert.True(reduced.Success, stdout);
        int w = int.Parse(reduced.Groups[1].Value), h = int.Parse(reduced.Groups[2].Value);
        Assert.True(w <= int.Parse(reduced.Groups[3].Value) && h <= int.Parse(reduced.Groups[4].Value));
        // 16384 / 8192 is 2, and the margin of 0.05 leaves room for rounding to whole pixels while
        // still catching a window squeezed on one side only.
        Assert.InRange(w / (double)h, 1.95, 2.05);
        var (width, height, _) = CountColours(png);
        // The picture must match the size that was logged, so the reduction really reached the
        // window.
        Assert.Equal((w, h), (width, height));
    }

    [SkippableFact]
    public void The_window_comes_back_at_the_size_it_was_left_and_an_unreadable_record_is_ignored()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run.");
        using var runner = new ProgramRunner();
        // These arguments leave out --size, because a size on the command line would hide whether
        // the remembered one is used; only the first run adds it.
        string[] common = ["--quit-after", "1", "--prefs", runner.PathOf("prefs.json"), "--mute"];
        var record = Path.Combine(runner.ConfigHome, "mossgate", "window.json");

        var first = runner.Run(TimeSpan.FromSeconds(120), [.. common, "--size", "500x700"]);
        Assert.True(first.Exit == 0, first.Out + first.Err);
        // The first run must have written its size on quitting, or the second would have nothing
        // to restore.
        Assert.Contains("\"width\": 500", File.ReadAllText(record));

        var second = runner.Run(TimeSpan.FromSeconds(120), common);
        Assert.True(second.Exit == 0, second.Out + second.Err);
        Assert.Contains("Window as last time: 500x700", second.Out);

        // Replaces the good record with broken JSON; the third run must still exit with 0 and
        // mention the file it ignored.
        File.WriteAllText(record, "{ not json");
        var third = runner.Run(TimeSpan.FromSeconds(120), common);
        Assert.True(third.Exit == 0, third.Out + third.Err);
        Assert.Contains("Window settings in " + record + " ignored", third.Out);
        // The run's own window, fitted to this screen, replaces the bad record.
        Assert.NotNull(Mossgate.Desktop.Hosting.WindowPlacement.Load(record, line => Assert.Fail(line)));
    }

    // The window opens while the preference file does, on another thread: a copy refused at the lock still
    // leaves no log behind, and quits rather than waiting on a window nobody sees.
    [SkippableFact]
    public void A_second_windowed_copy_on_the_same_preference_file_is_refused_with_exit_1()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run.");
        using var runner = new ProgramRunner();
        var prefs = runner.PathOf("prefs.json");
        // The holder runs headless, so only the refused copy opens a window; it has no time limit
        // and is killed in the finally block.
        using var first = runner.Start("--headless", "--prefs", prefs);
        try
        {
            Assert.Contains("starting", first.StandardOutput.ReadLine());

            var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(60), "--quit-after", "1", "--mute", "--prefs", prefs);

            Assert.True(exit == 1, $"exit {exit}\n{stdout}\n{stderr}");
            Assert.Contains("already running", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // Both copies share this runner's state folder, so a single log file is the holder's
            // and the refused copy added none.
            Assert.Single(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*.log"));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    // Opening the window moves the working directory for a moment, while the preference file opens beside it.
    [SkippableFact]
    public void A_relative_preference_path_is_read_from_where_the_program_was_started()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run.");
        using var runner = new ProgramRunner();

        // ProgramRunner starts the child with Root as its working directory, so the bare file name
        // must resolve to Root/prefs.json.
        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(120), "--quit-after", "1", "--mute", "--prefs", "prefs.json");

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        // The logged path must already be the absolute one, and the file check below confirms that
        // the preferences were written there too.
        Assert.Contains("preferences " + runner.PathOf("prefs.json") + ";", stdout);
        Assert.True(File.Exists(runner.PathOf("prefs.json")), "no preference file where the program was started\n" + stdout);
    }

    /// <summary>
    /// Loads the image through Raylib's native calls, which need no window, and returns its size
    /// and the number of different RGB values.
    /// </summary>
    private static unsafe (int Width, int Height, int Colours) CountColours(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            var seen = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                var c = pixels[i];
                // Packs red, green and blue into one int, for example 255, 128, 0 into 0xFF8000,
                // so that the set counts colours; alpha is left out.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            // The pixel array is native memory apart from the image, so the garbage collector
            // frees neither and each needs its own unload call.
            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, seen.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
