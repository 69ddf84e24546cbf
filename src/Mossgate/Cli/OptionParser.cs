/*
 * Turns the argument list into either a filled LaunchOptions or one line of error text. Parse
 * walks the arguments once, left to right, looks each name up in the Flags and Valued sets, and
 * replaces the options record with a copy that has the new value. The small helpers below it
 * return null for text they can't use, which Parse turns into a message. The first fault ends the
 * walk and drops what was gathered so far.
 */
using System.Globalization;
using Mossgate.Game.Monetisation;

namespace Mossgate.Desktop.Cli;

/// <summary>The outcome of parsing: options, or one line saying what was wrong.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two properties, so when this is true after Parse, Options is
    /// not null.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>Parses the program's command line. Accepts "--name value" and "--name=value".</summary>
public static class OptionParser
{
    /// <summary>
    /// The level limits serve both the range check and its message; the help text in Usage repeats
    /// them as plain text and has to be changed by hand.
    /// </summary>
    public const int MinLevel = 1;
    public const int MaxLevel = 40;
    public const int MinSide = 160;
    public const int MaxSide = 16384;

    /// <summary>
    /// A name added here also needs its own arm in Parse's first switch: the fallback arm there,
    /// meant for --help and -h, would otherwise turn on Help. Matching is case-sensitive, so
    /// "--Mute" is unknown.
    /// </summary>
    private static readonly HashSet<string> Flags =
        ["--headless", "--autoplay", "--fullscreen", "--mute", "--help", "-h", "--demo", "--cheats", "--decline-purchases", "--bench-passes", "--verbose", "--watch"];

    /// <summary>
    /// A name added here without an arm in Parse's second switch would be accepted, its value
    /// consumed and then silently ignored.
    /// </summary>
    private static readonly HashSet<string> Valued =
        ["--prefs", "--level", "--seed", "--quit-after", "--screenshot", "--size", "--bench-frames", "--bench-capture", "--content", "--showcase", "--buy", "--wave", "--replay"];

    /// <summary>Every option the parser accepts, short forms aside.</summary>
    public static IEnumerable<string> OptionNames => Flags.Concat(Valued).Where(n => n.StartsWith("--", StringComparison.Ordinal));

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // The record's properties are init-only, so each option makes a changed copy. When an
        // option is repeated, the later one wins.
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--prefs=a=b" gives the value "a=b". An index above
            // 2 demands at least one character of name: "--=x" stays whole and is reported as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (Flags.Contains(name))
            {
                // Even "--mute=" fails here, as its value is an empty string rather than null.
                if (value is not null) return Fail($"option {name} takes no value");
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--autoplay" => o with { Autoplay = true },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--mute" => o with { Mute = true },
                    "--demo" => o with { Demo = true },
                    "--cheats" => o with { Cheats = true },
                    "--decline-purchases" => o with { DeclinePurchases = true },
                    "--bench-passes" => o with { BenchPasses = true },
                    "--verbose" => o with { Verbose = true },
                    "--watch" => o with { Watch = true },
                    _ => o with { Help = true },
                };
                continue;
            }
            if (!Valued.Contains(name))
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");

            if (value is null)
            {
                // "--prefs --headless" is a forgotten value, not a file called --headless.
                if (i + 1 >= args.Count || LooksLikeOption(args[i + 1])) return Fail($"option {name} needs a value");
                // Moving i on keeps the loop from reading the value as an argument of its own: for
                // "--level 5 --mute", i goes from 0 to 1 here and the loop continues at 2.
                value = args[++i];
            }

            // A switch arm is an expression and can't return from Parse, so a failing arm stores
            // its message here and yields the options unchanged; the check after the switch then
            // stops the parsing.
            string? error = null;
            o = name switch
            {
                "--prefs" => NonEmpty(value, name, ref error) is { } p ? o with { PrefsPath = p } : o,
                "--screenshot" => NonEmpty(value, name, ref error) is { } s ? o with { ScreenshotPath = s } : o,
                "--bench-capture" => NonEmpty(value, name, ref error) is { } f ? o with { BenchCapture = f } : o,
                "--replay" => NonEmpty(value, name, ref error) is { } r ? o with { ReplayPath = r } : o,
                "--content" => NonEmpty(value, name, ref error) is { } c ? o with { ContentDirectory = c } : o,
                "--level" => ParseInt(value, MinLevel, MaxLevel) is { } level
                    ? o with { StartLevel = level }
                    : Bad(ref error, $"--level wants a whole number from {MinLevel} to {MaxLevel}, not '{value}'", o),
                "--seed" => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                    ? o with { Seed = seed }
                    : Bad(ref error, $"--seed wants a non-negative whole number, not '{value}'", o),
                "--quit-after" => ParseSeconds(value) is { } secs
                    ? o with { QuitAfterSeconds = secs }
                    : Bad(ref error, $"--quit-after wants a number of seconds (0 or more), not '{value}'", o),
                "--size" => ParseSize(value) is { } size
                    ? o with { Width = size.W, Height = size.H }
                    : Bad(ref error, $"--size wants WIDTHxHEIGHT, each {MinSide} to {MaxSide} pixels, not '{value}'", o),
                "--wave" => ParseInt(value, 1, 5) is { } wave
                    ? o with { StartWave = wave }
                    : Bad(ref error, $"--wave wants a whole number from 1 to 5, not '{value}'", o),
                "--bench-frames" => ParseInt(value, 1, 1_000_000) is { } frames
                    ? o with { BenchFrames = frames }
                    : Bad(ref error, $"--bench-frames wants a whole number from 1 to 1000000, not '{value}'", o),
                "--showcase" => Enum.TryParse<ShowcaseKind>(value, ignoreCase: true, out var kind) && !int.TryParse(value, out _)
                    ? o with { Showcase = kind }
                    : Bad(ref error, $"--showcase wants wheel, interstitial, rewarded or banner, not '{value}'", o),
                "--buy" => Array.IndexOf(IAPManager.ProductIds, value) >= 0
                    ? o with { BuyProduct = value }
                    : Bad(ref error, $"--buy wants a product id of products.json, not '{value}'", o),
                _ => o,
            };
            if (error is not null) return Fail(error);
        }
        // Checked after the loop so that --watch and --content may come in either order.
        if (o.Watch && o.ContentDirectory is null) return Fail("--watch needs --content DIR");
        return new ParseResult(o, null);
    }

    /// <summary>
    /// Short "-h" counts through the Flags set, but other text with a single dash does not:
    /// "--level -5" takes "-5" as the value and then fails the range message, not the missing-value
    /// one.
    /// </summary>
    private static bool LooksLikeOption(string arg) =>
        arg.StartsWith("--", StringComparison.Ordinal) || Flags.Contains(arg);

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Returns the options it was given so that it fits as the else branch of a switch arm.
    /// </summary>
    private static LaunchOptions Bad(ref string? error, string message, LaunchOptions o)
    {
        error = message;
        return o;
    }

    /// <summary>
    /// Refuses empty text and an embedded NUL character, which a path can't hold. Whether the file
    /// exists is not looked at here.
    /// </summary>
    private static string? NonEmpty(string value, string name, ref string? error)
    {
        if (value.Length > 0 && value.IndexOf('\0') < 0) return value;
        error = $"{name} wants a file path";
        return null;
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "+5", " 5" and "1,000" give null, while "007" gives 7.
    /// A number too large for int also gives null, so the caller reports it as out of range.
    /// </summary>
    private static int? ParseInt(string s, int min, int max) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;

    /// <summary>
    /// Takes digits with an optional point, whatever the system's language: "2.5" works, "2,5",
    /// "-1" and "1e3" don't. The finite check is still needed because TryParse accepts words such
    /// as "NaN" and "Infinity".
    /// </summary>
    private static double? ParseSeconds(string s) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v)
        && double.IsFinite(v) && v >= 0 ? v : null;

    /// <summary>
    /// Both sides must pass or neither is used: "800x600" gives (800, 600), while "800x" fails on
    /// its empty second part, "800x100" on the minimum, and "1x2x3" on having three parts.
    /// </summary>
    private static (int W, int H)? ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        if (parts.Length != 2) return null;
        var w = ParseInt(parts[0], MinSide, MaxSide);
        var h = ParseInt(parts[1], MinSide, MaxSide);
        return w is null || h is null ? null : (w.Value, h.Value);
    }
}
