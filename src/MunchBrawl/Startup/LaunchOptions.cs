/*
 * Turns the command line into a set of values that only this class can change. TryParse makes one
 * pass from left to right, checks each value as it is read and stops at the first error. Rules
 * that join several options are checked after the pass, so the order of those options does not
 * matter; the clash of mute and volume is caught inside it, in either order. The launcher uses the
 * options only when TryParse returns true.
 */
using System.Globalization;

namespace MunchBrawl.Startup;

/// <summary>What the command line asked for. Every option is optional; the defaults are the game as designed.</summary>
internal sealed class LaunchOptions
{
    /// <summary>
    /// Null makes the launcher use the default folder.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Null makes the launcher take a seed from the clock, so null and an explicit 0 differ.
    /// </summary>
    public int? Seed { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Null means no frame limit. After a successful parse it is set whenever Headless is true, and
    /// the launcher reads it there without a check.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Width and Height change only together, after TryParseSize has accepted both, so each stays
    /// from 320 to 7680.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool FullScreen { get; private set; }

    public string? DumpFile { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool NoAds { get; private set; }

    public bool Offline { get; private set; }

    public bool AutoComplete { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>The ring-collapse flag to store before the first scene (--ring-arena [on|off]), or null to keep the stored one.</summary>
    public bool? RingArena { get; private set; }
    /// <summary>Taps per second the autoplay pilot makes in a tap duel.</summary>
    public int DuelTaps { get; private set; } = 8;

    public string? LogFile { get; private set; }

    /// <summary>The master volume for this run, 0 to 100 (--volume, or 0 for --mute), or null for the stored one.</summary>
    public int? Volume { get; private set; }

    /// <summary>Where to write a PNG of the window (--screenshot), or null.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Seconds of real play after which the screenshot is taken (--at; 1 when not given).</summary>
    public double ScreenshotAt { get; private set; } = 1.0;

    /// <summary>
    /// The limits and defaults in this text are written by hand. When a check in TryParse or a
    /// property's initial value changes, change the matching line here too.
    /// </summary>
    public const string Usage = """
        Usage: MunchBrawl [options]
          --data-dir DIR     keep the save data and logs in DIR
          --seed N           seed the random source (a run replays exactly for one seed)
          --headless         run without a window (needs --frames)
          --frames N         run N frames, then exit
          --size WxH         the screen size in pixels, of the window or of a headless run (default 1280x720)
          --fullscreen       open the window full screen
          --dump FILE        when the run ends, write the scene's object tree to FILE as JSON
          --no-ads           play without advertisements
          --offline          behave as if the internet were unreachable
          --auto-complete    win every level a second after it starts
          --autoplay         a built-in pilot operates the screens as a player would
          --ring-arena [on|off]  store whether competition arenas collapse ring by ring (on when no value is given)
          --duel-taps N      taps per second the pilot makes in a duel, from 0 to 30 (default 8)
          --log FILE         write every message and every game event to FILE, although the game keeps its log quiet
          --mute             play this run without sound (the stored volumes stay as they are)
          --volume N         play this run at master volume N, from 0 to 100
          --screenshot FILE  write a PNG of the window to FILE (at --at seconds of play; the run goes on)
          --at SECONDS       when to take the screenshot (default 1)
          --help             show this text
        """;

    /// <summary>Reads the arguments; on a bad one, <paramref name="error"/> names it.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // Both out values are set before the loop, so every early return is valid. After a false
        // result the options hold whatever was read before the error.
        options = new LaunchOptions();
        error = "";
        // ScreenshotAt starts at 1, so its value cannot show whether --at was given; this flag
        // does.
        var atGiven = false;
        // Tells a volume of 0 set by --mute from one set by --volume 0.
        var muted = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the value after the current option, or returns null if there is none.
            string? Next()
            {
                // Only a double dash marks the next option. In "--log --mute" the log gets no
                // value, while in "--seed -5" the -5 is taken as the value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad argument elsewhere still gives an error
                    // instead of the help text.
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--fullscreen":
                    options.FullScreen = true;
                    break;
                case "--no-ads":
                    options.NoAds = true;
                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case "--auto-complete":
                    options.AutoComplete = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--ring-arena":
                    switch (Next())
                    {
                        // The value may be left out: "--ring-arena --mute" and a final
                        // "--ring-arena" both mean on. A following word without a double dash is
                        // always taken as the value, so anything but on or off is an error.
                        case null or "on":
                            options.RingArena = true;
                            break;
                        case "off":
                            options.RingArena = false;
                            break;
                        default:
                            error = "--ring-arena takes on or off";
                            return false;
                    }

                    break;
                case "--duel-taps":
                    // NumberStyles.None accepts digits only, so "-1" already fails to parse and
                    // just the upper limit needs a test. A missing value is null, which also
                    // fails.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var taps) || taps > 30)
                    {
                        error = "--duel-taps needs a whole number of taps per second from 0 to 30";
                        return false;
                    }

                    options.DuelTaps = taps;
                    break;
                case "--mute":
                    // A volume that is set while muted is false came from --volume. Giving --mute
                    // twice passes, because muted is then true.
                    if (options.Volume is not null && !muted)
                    {
                        error = "--mute and --volume cannot be used together";
                        return false;
                    }

                    options.Volume = 0;
                    muted = true;
                    break;
                case "--volume":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var volume) || volume > 100)
                    {
                        error = "--volume needs a whole number from 0 to 100";
                        return false;
                    }

                    // Catches the opposite order, --mute before --volume. A repeated --volume is
                    // accepted, and the last one counts.
                    if (muted)
                    {
                        error = "--mute and --volume cannot be used together";
                        return false;
                    }

                    options.Volume = volume;
                    break;
                case "--log":
                    var log = Next();
                    // Checks only the form of the name. Whether the file can be opened is found
                    // out by the launcher, which then ends with exit code 1, not 2.
                    if (string.IsNullOrWhiteSpace(log) || log.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = "--log needs a file name";
                        return false;
                    }

                    options.LogFile = log;
                    break;
                case "--data-dir":
                    var dir = Next();
                    // The launcher passes this folder to Path.GetFullPath, which throws on an
                    // empty path or a null character, so such values are turned into a normal
                    // error here.
                    if (string.IsNullOrWhiteSpace(dir) || dir.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = "--data-dir needs a folder";
                        return false;
                    }

                    options.DataDir = dir;
                    break;
                case "--dump":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file) || file.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = "--dump needs a file name";
                        return false;
                    }

                    // Stored as given; the launcher compares it with the game's own files before
                    // the run and writes it after the run.
                    options.DumpFile = file;
                    break;
                case "--screenshot":
                    var shot = Next();
                    if (string.IsNullOrWhiteSpace(shot) || shot.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }

                    options.Screenshot = shot;
                    break;
                // The styles allow a decimal point but no sign or exponent, so "1.5" passes and
                // "1e3" does not. NaN is neither below 0 nor above 86400, so the range test alone
                // would let it through.
                case "--at":
                    // TryParse takes "NaN" and "-Infinity" whatever the styles say.
                    if (!double.TryParse(Next(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0 || at > 86400)
                    {
                        error = "--at needs a number of seconds from 0 to 86400";
                        return false;
                    }

                    options.ScreenshotAt = at;
                    atGiven = true;
                    break;
                case "--seed":
                    // A sign is allowed here, so negative seeds work; a number outside the int
                    // range fails to parse.
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return false;
                    }

                    options.Seed = seed;
                    break;
                case "--frames":
                    // Digits alone still allow 0, so it is refused separately.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out var width, out var height))
                    {
                        error = "--size needs WIDTHxHEIGHT, each from 320 to 7680 pixels (for example 1280x720)";
                        return false;
                    }

                    options.Width = width;
                    options.Height = height;
                    break;
                // Stray values end up here as well: in "--mute 5" the 5 is read as an option.
                // Names must match exactly, including case.
                default:
                    error = $"unknown option '{arg}' (see --help)";
                    return false;
            }
        }

        // Tested after the loop so that --at may come before --screenshot.
        if (atGiven && options.Screenshot is null)
        {
            error = "--at needs --screenshot FILE";
            return false;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return false;
        }

        // The launcher's headless loop needs a frame count, so this check must stay as long as it
        // reads Frames without one.
        if (options.Headless && options.Frames is null)
        {
            error = "--headless needs --frames N, since nothing else would end the run";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Accepts two whole numbers joined by x or X, both in range. "1280x720" gives 1280 and 720;
    /// "1280" has one part and "1280x" an empty second one, so both fail, and "200x720" parses but
    /// is too narrow.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // The tests below stop at the first failure and may never reach the parsing, so both out
        // values need a value first.
        width = height = 0;
        // A missing value leaves parts null, which the length pattern rejects.
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 320 and <= 7680 && height is >= 320 and <= 7680;
    }
}
