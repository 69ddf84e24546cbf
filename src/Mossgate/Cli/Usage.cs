/*
 * Holds the text printed for --help and the wording of a command-line error. Both are plain
 * strings with no state, and nothing here reads the options themselves. ErrorLine puts the
 * program's name and a pointer to --help around a problem such as the one in ParseResult.Error,
 * which is why those messages carry neither.
 */
namespace Mossgate.Desktop.Cli;

/// <summary>
/// The help is kept in step by hand: each long option in OptionParser has an entry here, and
/// nothing in the compiler notices when one is missing. The ranges and the default size also stand
/// here as text, so a change to MaxLevel or DefaultWidth, for example, needs an edit here too.
/// </summary>
public static class Usage
{
    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from each line, so a line of text
    /// indented less than those quotes won't compile. It isn't interpolated, so $XDG_DATA_HOME is
    /// printed as written rather than replaced by a folder. The text ends without a line break.
    /// </summary>
    public const string Text = """
        Usage: mossgate [options]

          --prefs FILE          preference file (default: $XDG_DATA_HOME/mossgate/prefs.json)
          --level N             start at level N (1 to 40); earlier levels without a flag are marked won
          --seed N              seed the game's random numbers (default: from the clock)
          --headless            no window and no sound; fixed 60 Hz steps as fast as possible
          --autoplay            let the built-in player play
          --quit-after SECONDS  quit after that much game-loop time
          --screenshot FILE     save a PNG of the window when quitting
          --size WxH            window size in pixels (default 720x1280, fitted to the screen)
          --fullscreen          start in fullscreen (F11 toggles)
          --mute                no sound
          --replay FILE         play a replay back (every run leaves one in $XDG_STATE_HOME/mossgate);
                                with --headless as fast as it goes, and the end state's hash is checked
          --verbose             show debug lines (each enemy, each ad) on standard output too;
                                the log file in $XDG_STATE_HOME/mossgate always has them
          --help                show this help

        For development:
          --cheats              a CHEATS button on the menu: +10,000 gold, jump to a level
          --decline-purchases   the test store declines every purchase
          --buy PRODUCT         the built-in player buys PRODUCT (a products.json id) through the shop
                                and the test store's dialog at start, then plays on only with --autoplay
          --content DIR         read the game's data files from DIR (designers trying a change)
          --watch               with --content, reload the data files when they change; the next level
                                uses them, and a broken file is named on screen while the last good data stays
          --demo                the front end's demo scene instead of the game
          --bench-frames N      draw N frames (of the stress scene, or of the game with --autoplay)
                                and print frame-time figures
          --bench-passes        with --bench-frames, also time each drawing pass on its own
          --bench-capture FILE  with --bench-frames, record the drawn frames for bench/Mossgate.BareFrame
          --wave N              every level starts at wave N (1 to 5; the last where a level has fewer)
          --showcase KIND       a moment after start open the spin wheel (wheel) or ask for a stand-in
                                ad (interstitial, rewarded, banner)

        Keys: A/D or arrows steer, Enter presses the main button (Play, Next, Try again),
              Esc opens settings, F11 fullscreen, F12 screenshot.
        Gamepad: left stick or D-pad steers, A presses the main button, Start opens settings.
        Quit: close the window, or QUIT GAME in the settings (Esc).
        """;

    /// <summary>The one line printed for a bad command line.</summary>
    public static string ErrorLine(string problem) => $"mossgate: {problem} (try --help)";
}
