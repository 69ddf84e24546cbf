/*
 * Checks that a remembered window placement is moved, and if need be shrunk, until it lies whole
 * on one screen, and that loading a record either yields a placement, or null with at most one
 * complaint.
 */
using Mossgate.Desktop.Hosting;

namespace Mossgate.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, 720, 900, 100, 50, 720, 900)]      // fits where it was
    [InlineData(2000, 100, 720, 900, 2000, 100, 720, 900)]  // on the second screen
    [InlineData(3000, 500, 720, 900, 2480, 124, 720, 900)]  // hanging off the second screen's corner
    [InlineData(5000, 100, 720, 900, 1200, 100, 720, 900)]  // its screen is gone: back on the first
    [InlineData(0, 0, 1920, 1400, 0, 0, 1920, 1080)]        // taller than any screen
    public void A_placement_is_brought_whole_onto_a_screen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // The constructor takes the size before the position, unlike the rows. In the third row
        // the second screen ends at x 3200 and y 1024, so a 720 by 900 window moves back to 3200 -
        // 720 = 2480 and 1024 - 900 = 124.
        var fitted = new WindowPlacement(w, h, x, y, false).FittedTo(TwoScreens);
        Assert.Equal(new WindowPlacement(ew, eh, ex, ey, false), fitted);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"width": 720, "height": 1280, "x": 10, "y": 20, "fullscreen": true}""", false)]
    [InlineData("""{"width": 20, "height": 1280, "x": 10, "y": 20}""", true)]
    [InlineData("""{"width": "wide"}""", true)]
    [InlineData("\u0000\u0001", true)]
    public void A_record_that_cannot_be_used_is_ignored_with_one_line(string? content, bool complains)
    {
        var path = Path.Combine(Path.GetTempPath(), "mossgate-window-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            if (content is not null) File.WriteAllText(path, content);
            var lines = new List<string>();
            var p = WindowPlacement.Load(path, lines.Add);
            // A missing file is the normal first start and stays silent; a file that exists but
            // can't be used gives one line.
            Assert.Equal(complains ? 1 : 0, lines.Count);
            Assert.Equal(content is not null && !complains, p is not null);
            if (p is not null) Assert.Equal(new WindowPlacement(720, 1280, 10, 20, true), p);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
