/*
 * Checks how accessibility choices are written to a JSON file and read back. Keep returns settings
 * tied to a path and stores them when a change is announced, while Load only reads; both report
 * trouble through a callback, which the tests collect as a list of lines. The tests work on
 * uniquely named files in the temporary folder and delete them afterwards.
 */
using Mossgate.Desktop.Hosting;
using Mossgate.Game.Game;

namespace Mossgate.Tests.Hosting;

public sealed class AccessibilityFileTests
{
    [Fact]
    public void Choices_are_kept_on_every_change_and_read_back_at_the_next_start()
    {
        var path = TempPath();
        try
        {
            var lines = new List<string>();
            var first = AccessibilityFile.Keep(path, lines.Add);
            // Keeping settings must not create the file by itself; only a change does.
            Assert.False(File.Exists(path));
            first.Shake = EffectStrength.Off;
            first.Flash = EffectStrength.Reduced;
            first.Markers = MarkerColours.ColourBlind;
            (first.LeftKey, first.RightKey) = ("J", "L");
            first.UiScale = 0.8f;
            // No save or dispose follows, so the file has to be complete when this call returns:
            // the Load below reads it straight away.
            first.NotifyChanged();

            var again = AccessibilityFile.Load(path, lines.Add);
            Assert.Empty(lines);
            Assert.Equal((EffectStrength.Off, EffectStrength.Reduced, MarkerColours.ColourBlind, "J", "L", 0.8f),
                (again.Shake, again.Flash, again.Markers, again.LeftKey, again.RightKey, again.UiScale));
            // The choice is stored by name and not by number, which keeps the file readable and
            // independent of the enum's order.
            Assert.Contains("\"markers\": \"ColourBlind\"", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Each field that cannot be used keeps its default and is named once; the rest of the file still counts.</summary>
    [Theory]
    [InlineData("""{"shake": "Strong", "flash": "Off"}""", "shake")]
    [InlineData("""{"markers": "2", "flash": "Off"}""", "markers")]
    [InlineData("""{"leftKey": "Escape", "flash": "Off"}""", "leftKey")]
    [InlineData("""{"rightKey": "NoSuchKey", "flash": "Off"}""", "rightKey")]
    [InlineData("""{"leftKey": "K", "rightKey": "k", "flash": "Off"}""", "rightKey")]
    [InlineData("""{"uiScale": 3, "flash": "Off"}""", "uiScale")]
    public void A_field_that_cannot_be_used_keeps_its_default_with_a_line_naming_it(string content, string field)
    {
        var (s, lines, path) = Loaded(content);
        Assert.Single(lines);
        Assert.Contains($"\"{field}\"", lines[0]);
        Assert.Contains(path, lines[0]);
        // Flash stands after the bad field in each row and its default is Full, so Off shows that
        // reading went on past the fault.
        Assert.Equal(EffectStrength.Off, s.Flash);
        var fresh = new AccessibilitySettings();
        // In the row with K and k the left key is compared with its default too: a clash has to
        // leave both keys at their defaults, though only rightKey is named.
        Assert.Equal((fresh.Shake, fresh.Markers, fresh.LeftKey, fresh.RightKey, fresh.UiScale), (s.Shake, s.Markers, s.LeftKey, s.RightKey, s.UiScale));
    }

    [Theory]
    [InlineData("{\"shake\": ")]
    [InlineData("\u0000\u0001")]
    public void A_file_that_cannot_be_read_gives_the_defaults_with_one_line(string content)
    {
        var (s, lines, _) = Loaded(content);
        Assert.Single(lines);
        Assert.Equal((EffectStrength.Full, EffectStrength.Full, MarkerColours.Standard, 1f), (s.Shake, s.Flash, s.Markers, s.UiScale));
    }

    /// <summary>What a start finds in a record holding <paramref name="content"/>, and the lines it said.</summary>
    private static (AccessibilitySettings Settings, List<string> Lines, string Path) Loaded(string content)
    {
        var path = TempPath();
        try
        {
            File.WriteAllText(path, content);
            var lines = new List<string>();
            return (AccessibilityFile.Load(path, lines.Add), lines, path);
        }
        finally
        {
            // Runs after the return value has been built, so the file has been read by then; the
            // path is handed back only to be looked for in the message.
            File.Delete(path);
        }
    }

    private static string TempPath() => Path.Combine(Path.GetTempPath(), "mossgate-access-" + Guid.NewGuid().ToString("N") + ".json");
}
