/*
 * Checks the command line at two depths. Most tests call OptionParser.Parse directly and compare
 * the resulting options, or the error text when it refuses. The last two start the program through
 * ProgramRunner and look at the exit code and what reached the two output streams, so they also
 * cover how a parse result is turned into behaviour.
 */
using Mossgate.Desktop.Cli;
using Mossgate.Tests.Support;

namespace Mossgate.Tests.Cli;

public class OptionParserTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The seed is ulong.MaxValue, the largest that fits, so a parser going through a signed or
        // floating type would fail here.
        var spaced = OptionParser.Parse([
            "--prefs", "p.json", "--level", "40", "--seed", "18446744073709551615", "--headless", "--autoplay",
            "--quit-after", "2.5", "--screenshot", "s.png", "--size", "540x960", "--fullscreen", "--mute", "--cheats", "--decline-purchases"]);
        var joined = OptionParser.Parse([
            "--prefs=p.json", "--level=40", "--seed=18446744073709551615", "--headless", "--autoplay",
            "--quit-after=2.5", "--screenshot=s.png", "--size=540x960", "--fullscreen", "--mute", "--cheats", "--decline-purchases"]);

        // Compared as a whole, so an option that also disturbs a property not listed here fails
        // the test too. This needs LaunchOptions to compare by value, as Parse returns an object
        // of its own.
        var expected = new LaunchOptions
        {
            PrefsPath = "p.json", StartLevel = 40, Seed = ulong.MaxValue, Headless = true, Autoplay = true,
            QuitAfterSeconds = 2.5, ScreenshotPath = "s.png", Width = 540, Height = 960, Fullscreen = true, Mute = true,
            Cheats = true, DeclinePurchases = true,
        };
        Assert.Equal(expected, spaced.Options);
        Assert.Equal(expected, joined.Options);
    }

    [Fact]
    public void The_showcase_is_named_in_any_case()
    {
        Assert.Equal(Mossgate.Game.Monetisation.ShowcaseKind.Rewarded, OptionParser.Parse(["--showcase", "Rewarded"]).Options!.Showcase);
    }

    [Fact]
    public void No_arguments_leave_every_default()
    {
        Assert.Equal(new LaunchOptions(), OptionParser.Parse([]).Options);
    }

    /// <summary>
    /// The first string of a row is the text the error must contain; the rest become the arguments.
    /// Several values sit just past a limit: levels 0 and 41 surround the accepted 1 to 40, and
    /// 18446744073709551616 is one more than a ulong holds. 1e999 is too large for a finite double,
    /// and NaN passes a plain "less than zero" check, so both need a test of their own.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--level", "--level", "0")]
    [InlineData("--level", "--level", "41")]
    [InlineData("--level", "--level", "3.5")]
    [InlineData("--level", "--level", "-1")]
    [InlineData("--wave", "--wave", "0")]
    [InlineData("--wave", "--wave", "6")]
    [InlineData("--seed", "--seed", "-5")]
    [InlineData("--seed", "--seed", "18446744073709551616")]
    [InlineData("--quit-after", "--quit-after", "-1")]
    [InlineData("--quit-after", "--quit-after", "NaN")]
    [InlineData("--quit-after", "--quit-after", "1e999")]
    [InlineData("--size", "--size", "540")]
    [InlineData("--size", "--size", "540x")]
    [InlineData("--size", "--size", "100x960")]
    [InlineData("--size", "--size", "540x960x2")]
    [InlineData("needs a value", "--prefs")]
    [InlineData("needs a value", "--headless", "--level")]
    [InlineData("--watch needs --content DIR", "--watch")]
    [InlineData("needs a value", "--replay")]
    [InlineData("option --prefs needs a value", "--prefs", "--headless")]
    [InlineData("option --screenshot needs a value", "--screenshot", "-h")]
    [InlineData("option --seed needs a value", "--seed", "--level=3")]
    [InlineData("takes no value", "--mute=yes")]
    [InlineData("wants a file path", "--prefs=")]
    [InlineData("--showcase wants wheel", "--showcase", "jackpot")]
    [InlineData("--showcase wants wheel", "--showcase=1")]
    public void Bad_command_lines_say_what_is_wrong(string expectedFragment, params string[] args)
    {
        var result = OptionParser.Parse(args);

        // A refusal carries no options at all, so a caller can't go on with a half-read command
        // line.
        Assert.False(result.Ok);
        Assert.Null(result.Options);
        Assert.Contains(expectedFragment, result.Error);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "99")]
    public void The_program_exits_2_with_one_usage_line(params string[] args)
    {
        using var runner = new ProgramRunner();

        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(60), args);

        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        // Removing empty entries drops the piece after the final newline, so exactly one printed
        // line gives exactly one element.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("mossgate: ", line);
        Assert.EndsWith("(try --help)", line.TrimEnd());
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        using var runner = new ProgramRunner();

        var (exit, stdout, _) = runner.Run(TimeSpan.FromSeconds(60), "--help");

        Assert.Equal(0, exit);
        // The development options too: a newcomer reading a script or a README should find each one explained.
        Assert.Contains("--demo", OptionParser.OptionNames);
        Assert.Contains("--cheats", OptionParser.OptionNames);
        // The space after the name matters: without it, an option missing from the help would
        // still be found inside a longer one that starts the same way.
        foreach (var option in OptionParser.OptionNames)
            Assert.Contains(option + " ", stdout);
    }
}
