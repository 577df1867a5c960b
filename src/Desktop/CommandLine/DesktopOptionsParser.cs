/*
 * Turns the argument list into a DesktopOptions object, or into one error message for the first
 * problem found. TryParse walks the arguments from left to right, its local TakeValue fetches an
 * option's value, and TryParseCount and TryParseSize check numbers. The rules that relate options
 * to each other run after the walk, so the order in which options are typed does not matter to
 * them. Nothing is printed or started here; the text and the flags are only handed back to the
 * caller.
 */
using System.Globalization;

namespace Virelo.Desktop;

/// <summary>
/// Reads the command line. Small and strict on purpose: an unknown option or a bad value is an error with
/// a message naming it, so a typo never silently starts the game with defaults.
/// </summary>
public static class DesktopOptionsParser
{
    /// <summary>
    /// Kept by hand beside the switch in TryParse: a new option needs a case there and a line here.
    /// The defaults shown, such as 480x1040, are typed out and do not follow DesktopOptions. The
    /// indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string HelpText =
        """
        Usage: QorvShark [options]

          --data-dir DIR       keep the save, logs and caches in DIR
                               (default: $XDG_DATA_HOME/qorvshark or ~/.local/share/qorvshark)
          --language CODE      en, ko, ja or zh-CN (default: the saved choice, else the system's)
          --window WxH         window size in pixels (default 480x1040)
          --fullscreen         start in fullscreen (F11 toggles)
          --server URL         use this game backend instead of the embedded one
          --offline            play without any backend
          --frames N           quit after N frames
          --screenshot PATH    save the last frame as PNG before quitting
          --screenshot-every N with --screenshot: also save every Nth frame as PATH-FRAME.png
          --headless           run without a window (tests and benchmarks)
          --gallery            show the UI kit and text gallery
          --autoplay           let a scripted player play
          --games N            with --autoplay: quit after N games (exit 1 if the run gets stuck)
          --replay FILE        with --headless: re-play a recorded game and check its result
                               (exit 0 when it matches, 3 when not, 4 when the file cannot be played)
          --version            print the version
          -h, --help           print this help
        """;

    /// <summary>
    /// On false, options may already hold the values read before the error, so use it only when the
    /// result is true. An option given twice keeps its last value. Help and version only set a
    /// flag: later arguments are still checked, and "--help --bogus" fails.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Prefers the inline value, which may be empty ("--language="), hence the length
            // checks in the callers. Otherwise it takes the next argument and moves the loop's own
            // i past it, so the value is not read again as an option. A next argument starting
            // with "--" counts as a missing value: "--data-dir --offline" is an error, while
            // "--data-dir=--odd" is accepted.
            bool TakeValue(out string value)
            {
                if (inlineValue != null) { value = inlineValue; return true; }
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = args[++i];
                    return true;
                }
                value = "";
                return false;
            }

            switch (arg)
            {
                case "-h":
                case "--help":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--gallery":
                    options.Gallery = true;
                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(out var dir) || dir.Length == 0) return Fail(out error, "--data-dir needs a folder");
                    options.DataDirectory = dir;
                    break;
                case "--language":
                    if (!TakeValue(out var lang) || lang.Length == 0) return Fail(out error, "--language needs a code such as en or ko");
                    options.Language = lang;
                    break;
                case "--screenshot":
                    if (!TakeValue(out var shot) || shot.Length == 0) return Fail(out error, "--screenshot needs a file path");
                    options.ScreenshotPath = shot;
                    break;
                case "--screenshot-every":
                    if (!TakeValue(out var every) || !TryParseCount(every, out int e))
                        return Fail(out error, "--screenshot-every needs a whole number of frames, 1 or more");
                    options.ScreenshotEvery = e;
                    break;
                case "--window":
                    if (!TakeValue(out var size) || !TryParseSize(size, out int w, out int h))
                        return Fail(out error, "--window needs a size such as 480x1040 (each side 200 to 8192)");
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                case "--frames":
                    if (!TakeValue(out var frames) || !TryParseCount(frames, out int n))
                        return Fail(out error, "--frames needs a whole number of frames, 1 or more");
                    options.Frames = n;
                    break;
                case "--games":
                    if (!TakeValue(out var games) || !TryParseCount(games, out int g))
                        return Fail(out error, "--games needs a whole number of games, 1 or more");
                    options.Games = g;
                    break;
                case "--replay":
                    if (!TakeValue(out var replay) || replay.Length == 0) return Fail(out error, "--replay needs a replay file");
                    options.ReplayPath = replay;
                    break;
                case "--server":
                    // The scheme check is needed because an absolute URI can have other schemes:
                    // "localhost:5000" parses with "localhost" as its scheme and is refused here.
                    if (!TakeValue(out var url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
                        || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return Fail(out error, "--server needs an http:// or https:// address");
                    options.ServerUrl = uri;
                    break;
                default:
                    // Quotes args[i] rather than arg, so the message shows the argument as typed,
                    // including any "=value" part.
                    return Fail(out error, $"unknown option '{args[i]}' (see --help)");
            }
        }

        if (options.Offline && options.ServerUrl != null)
            return Fail(out error, "--offline and --server cannot be used together");
        // Zero means the option was not given, which works because TryParseCount refuses 0; the
        // --games rule below relies on the same.
        if (options.ScreenshotEvery > 0 && options.ScreenshotPath is null)
            return Fail(out error, "--screenshot-every needs --screenshot PATH");
        if (options.ReplayPath is not null && !options.Headless)
            return Fail(out error, "--replay needs --headless (re-played games are checked, not shown)");
        if (options.ReplayPath is not null && options.Autoplay)
            return Fail(out error, "--replay and --autoplay cannot be used together");
        if (options.Games > 0 && !options.Autoplay)
            return Fail(out error, "--games only makes sense with --autoplay");
        return true;
    }

    /// <summary>
    /// Returns false and sets the message in one expression, so a caller can leave with a single
    /// return.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "+5", "-5", " 5" and "1,000" fail, as does a number
    /// too large for an int.
    /// </summary>
    private static bool TryParseCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value before the early return, and the height parse is skipped when
        // the width fails.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers a missing separator (-1) and a missing width (0). "480x1040" gives x = 3 and the
        // parts "480" and "1040"; in "480x600x2" the second part is "600x2", which fails as a
        // number.
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }
}
