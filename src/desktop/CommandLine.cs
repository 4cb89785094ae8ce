/*
 * Turns the argument list into one immutable HostOptions, the input of GameHost.Run, or into one
 * error message. TryParse walks the arguments from left to right, splits "--name=value", checks
 * each value as it is read and builds up a private copy of the options. Rules that involve two
 * options run after the loop, so the order of the arguments does not matter. The caller's options
 * move away from the defaults only when every check has passed. Numbers are read in the invariant
 * culture, so the player's locale does not change what is accepted.
 */
using System.Globalization;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;

namespace Lanesplit.Desktop;

/// <summary>What the program was asked to do.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Null when not given; GameHost.Run passes it on to the runtime's own options as it is.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// When set, it wins over Level and Mode as the opening screen in GameHost.Run, though the mode
    /// and the level are still stored as the player's choice.
    /// </summary>
    public string? Screen { get; init; }
    /// <summary>
    /// With null, GameHost.Run draws a random seed and records it under "seed" in the report's
    /// figures, just as it does a given one.
    /// </summary>
    public ulong? Seed { get; init; }
    public bool Mute { get; init; }
    /// <summary>
    /// Three states: null when neither --windowed nor --fullscreen was given, so an unstated choice
    /// can be told from a request for a window.
    /// </summary>
    public bool? Fullscreen { get; init; }
    /// <summary>
    /// The defaults repeat the 1280x720 of the usage text. SizeGiven alone tells them from the same
    /// size typed by the player.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The size was asked for (--size): the window takes it even where it does not fit the display.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// May be set together with Seconds; GameHost.IsLastFrame then ends the run at whichever limit
    /// is reached first.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Compared with game time, not wall time. GameHost.IsLastFrame accepts a shortfall of 1e-6, so
    /// rounding in the time does not cost one more frame.
    /// </summary>
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// A lone "-" selects standard output (GameHost.StandardOutput); with null no report is
    /// written.
    /// </summary>
    public string? Report { get; init; }
    public bool Help { get; init; }
    /// <summary>Measure the screen's frame rate against a bare loop drawing what it shows, and print both.</summary>
    public bool Bench { get; init; }
    /// <summary>
    /// GameHost.Run reads this only when Bench is set and the screen to open is the demo screen.
    /// </summary>
    public int BenchBoxes { get; init; } = 300;
    /// <summary>A stand-in rides every gameplay screen.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Quit once a run has ended and saved.</summary>
    public bool QuitWhenOver { get; init; }
    /// <summary>Headless: every continue offer is taken as a watched video takes it, so a run rides on past its crashes.</summary>
    public bool Continues { get; init; }
    /// <summary>Runs one after another: the end card's first button is pressed after each, and the program quits after the last.</summary>
    public int? Runs { get; init; }
    /// <summary>The bike to ride (its place in the line-up), stored as the player's choice.</summary>
    public int? Bike { get; init; }
    /// <summary>The view to ride in, remembered: false the chase view, true the helmet view.</summary>
    public bool? HelmetView { get; init; }
    /// <summary>Still the camera's sway, slide and shakes (remembered).</summary>
    public bool? ReduceMotion { get; init; }
    /// <summary>The mode the gameplay screens play, stored as the menus store the player's choice.</summary>
    public GameMode? Mode { get; init; }
    /// <summary>The career level to play, from 1, stored as the level grid stores the player's choice.</summary>
    public int? Level { get; init; }
    /// <summary>The game's plain running lines go to the console and the log too.</summary>
    public bool Verbose { get; init; }
    /// <summary>Frames do not wait for the display's refresh; the game's own target frame rate paces them.</summary>
    public bool NoVSync { get; init; }
    /// <summary>Show the frames-per-second readout in the corner.</summary>
    public bool ShowFps { get; init; }
}

/// <summary>Reads the command line; a bad option is a message, never an exception.</summary>
public static class CommandLine
{
    /// <summary>
    /// GameHost.Run also prints this text when a screen name is unknown. It is a constant, so the
    /// limits in it are typed by hand: "1 to 30" for --level does not follow
    /// CareerLevels.LevelCount, which the parser checks, and a new or changed option has to be
    /// described here as well.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project src/desktop -- [options]

          --data-dir DIR      keep the save file, preferences and log in DIR
                              (default: $LANESPLIT_DATA_DIR, else the platform's data folder)
          --screen NAME       open this screen instead of the first one (the main menu)
          --seed N            seed the game's random numbers (a whole number)
          --mute              play no sound (the sound device is not opened)
          --windowed          open in a window (the default)
          --fullscreen        open full screen
          --size WxH          window size in pixels (default 1280x720, made smaller to fit
                              within 90 % of a smaller display)
          --frames N          quit after N frames
          --seconds S         quit after S seconds of game time
          --screenshot PATH   save the last frame as a picture before quitting
                              (.png, .bmp, .jpg, .jpeg or .qoi)
          --headless          no window: run as fast as possible, 1/60 s per frame
          --report PATH       at quit, write the run's figures to PATH as JSON (- for standard
                              output, which then holds the report alone)
          --bench             print the screen's frames per second next to a bare drawing loop
          --bench-boxes N     boxes on the demo screen when it is benchmarked (default 300)
          --autopilot         let the autopilot ride (it uses only the player's controls); it
                              needs a run: --mode, --level or the Highway screen
          --continues         headless only: take every continue offer as a watched video
                              would, so an endless or survival run rides on past its
                              crashes and empty tanks (with --autopilot, for benchmarks of
                              riding; the report's ridingWallSeconds is the wall time of
                              the frames ridden)
          --quit-when-over    quit once the run is over or completed and has saved
          --runs N            ride N runs one after another: after each, the end card's
                              first button (Ride again, Next level, Try again) is pressed;
                              quit after the last (the report lists every run)
          --bike N            ride bike N of the line-up (0 is the first), kept as the choice
          --camera VIEW       ride in the chase or the helmet view (kept; C switches in the game)
          --reduce-motion [on|off]
                              still the camera's sway, slide and shakes (kept; off undoes it)
          --mode MODE         play this mode: timer (the career), endless or survival;
                              the run starts at once on the highway, past the menus
          --level N           play career level N (1 to 30) on the screen that hosts it,
                              past the menus; the mode is the career
          --verbose           log the game's running commentary too, not only notices,
                              warnings and errors
          --no-vsync          do not wait for the display's refresh: frames follow the
                              game's own target (30 in a ride, 60 in the menus)
          --show-fps          show the frames per second in the top right corner
          --help              show this text

        Each option is given once. Words given as values (a mode, a view, on or off, a screen's
        name) are read in any case.

        In the menus: arrows, Tab or the d-pad move, Enter or A presses, Escape or B goes back.
        In the game: arrows or A/D steer, Up/W accelerates, Down/S or Space brakes, P or Escape
        pauses (the pause panel's Home leaves the run), C switches the camera view, F11 or
        Alt+Enter switches full screen.
        """;

    /// <summary>The options, or the reason they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        // The out values are set first, so every early return below hands back plain defaults
        // together with its error, not a half-read set.
        options = new HostOptions();
        error = null;
        // Each "with" below makes a new record and leaves this first one untouched; options
        // receives the result only at the very end.
        var o = options;
        // Fullscreen holds just the later of the two choices, so these flags remember that both
        // were given for the check after the loop.
        bool windowed = false, fullscreen = false;
        // An option given twice is a mistake to name, not a choice to make for the player by taking one.
        var given = new HashSet<string>(StringComparer.Ordinal);
        // The index also moves inside the body: an option that takes the next word as its value
        // steps over it.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so a value may contain more of them: "--data-dir=/a=b"
            // gives the name "--data-dir" and the value "/a=b". With eq > 2 there is at least one
            // letter after the dashes, so "--=x" stays whole and ends as an unknown option.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Gives the text after '=', else the next word, else null. Taking the next word
            // advances the loop's index, so call it once per option: in "--frames 60 --mute" it
            // returns "60" and the loop goes on at "--mute". A word starting with "--" counts as
            // the next option, so "--data-dir --mute" yields null; such a value has to be given
            // with '='. A single dash is accepted, which lets "--report -" work.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // Worked out for every option but read only by those without a value, through Flag. An
            // empty value counts too: "--mute=" is refused, because inline is then empty and not
            // null.
            string? flagError = inline == null ? null : $"{name} takes no value (got '{inline}')";
            bool Flag() => flagError == null;

            switch (name)
            {
                case "--help":
                case "-h":
                    if (!Flag()) { error = flagError; return false; }
                    // Parsing goes on after --help, so a mistake in a later argument still makes
                    // the whole call fail.
                    o = o with { Help = true };
                    break;
                case "--mute":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { Mute = true };
                    break;
                case "--headless":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { Headless = true };
                    break;
                case "--bench":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { Bench = true };
                    break;
                case "--autopilot":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { Autopilot = true };
                    break;
                case "--continues":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { Continues = true };
                    break;
                case "--quit-when-over":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { QuitWhenOver = true };
                    break;
                case "--verbose":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { Verbose = true };
                    break;
                case "--no-vsync":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { NoVSync = true };
                    break;
                case "--show-fps":
                    if (!Flag()) { error = flagError; return false; }
                    o = o with { ShowFps = true };
                    break;
                case "--windowed":
                    if (!Flag()) { error = flagError; return false; }
                    windowed = true;
                    o = o with { Fullscreen = false };
                    break;
                case "--fullscreen":
                    if (!Flag()) { error = flagError; return false; }
                    fullscreen = true;
                    o = o with { Fullscreen = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    // Catches a missing value (null) as well as an empty or blank one, such as
                    // "--data-dir=".
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return false; }
                    o = o with { DataDir = v };
                    break;
                }
                case "--screen":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screen needs a screen name"; return false; }
                    // Only blankness is checked here; whether the screen exists is settled in
                    // GameHost.Run, once all screens are registered.
                    o = o with { Screen = v };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits alone: a sign, a space or a separator
                    // fails, and so does a number too large for the type. Zero is a valid seed.
                    if (v == null || !ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number from 0 to {ulong.MaxValue} (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Seed = seed };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    // v may be null here; TryParseSize returns false for it, and Quote words it as
                    // "nothing".
                    if (!TryParseSize(v, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, from 320x240 to 7680x4320 (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // A number above int.MaxValue fails in TryParse itself, so the upper limit
                    // named in the message needs no comparison of its own.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number from 1 to {int.MaxValue} (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Frames = n };
                    break;
                }
                case "--runs":
                {
                    var v = Value();
                    // Zero is refused because GameHost.Run passes 0 to the ride supervisor when no
                    // count was given.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 10_000)
                    {
                        error = $"--runs needs a number of runs from 1 to 10000 (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Runs = n };
                    break;
                }
                case "--bench-boxes":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 100_000)
                    {
                        error = $"--bench-boxes needs a whole number from 1 to 100000 (got {Quote(v)})";
                        return false;
                    }
                    o = o with { BenchBoxes = n };
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    // Unlike the whole numbers, this allows a decimal point, a sign and an
                    // exponent: "1.5" and "1e3" both pass. The parser also accepts "NaN" and turns
                    // a huge number into infinity, so IsFinite has to reject them.
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ||
                        !float.IsFinite(s) || s <= 0f)
                    {
                        error = $"--seconds needs a number of seconds above 0 (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Seconds = s };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file path"; return false; }
                    // The ending is checked now, so that an unusable name fails before the run and
                    // not when the last frame is to be saved.
                    if (!IsPictureName(v))
                    {
                        error = $"--screenshot needs a picture file name ending in {string.Join(", ", PictureExtensions)} (got '{v}')";
                        return false;
                    }
                    o = o with { Screenshot = v };
                    break;
                }
                case "--bike":
                {
                    var v = Value();
                    // Bikes are numbered from 0, so a line-up of four would give a last number of
                    // 3. No check for negative numbers is needed, as NumberStyles.None refuses the
                    // minus sign.
                    int last = Lanesplit.Game.Content.Bikes.BikeLineup.Count - 1;
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int bike) || bike > last)
                    {
                        error = $"--bike needs a bike number from 0 to {last} (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Bike = bike };
                    break;
                }
                case "--camera":
                {
                    var v = Value();
                    if (!IsWord(v, "chase") && !IsWord(v, "helmet"))
                    {
                        error = $"--camera needs chase or helmet (got {Quote(v)})";
                        return false;
                    }
                    // Past the check v is one of the two words, so not being "helmet" means
                    // "chase" and stores false, which differs from the null of an option not
                    // given.
                    o = o with { HelmetView = IsWord(v, "helmet") };
                    break;
                }
                case "--reduce-motion":
                {
                    // Alone it turns the setting on; on or off may follow, after '=' or as the next word.
                    var v = inline;
                    // Value() is not used, because a missing value is allowed here and any word
                    // with a leading dash, "-h" included, is left for the next turn. Any other
                    // word is taken, so a stray one is reported as a wrong value for this option.
                    if (v == null && i + 1 < args.Count && !args[i + 1].StartsWith('-')) v = args[++i];
                    if (v != null && !IsWord(v, "on") && !IsWord(v, "off"))
                    {
                        error = $"--reduce-motion takes on or off (got '{v}')";
                        return false;
                    }
                    // A null v is not "off", so the option alone gives true; "on" gives true and
                    // "off" gives false.
                    o = o with { ReduceMotion = !IsWord(v, "off") };
                    break;
                }
                case "--mode":
                {
                    var v = Value();
                    if (!TryParseMode(v, out var mode))
                    {
                        error = $"--mode needs timer, endless or survival (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Mode = mode };
                    break;
                }
                case "--level":
                {
                    var v = Value();
                    // The number stays 1-based in the options; GameHost.Run subtracts 1 for the
                    // stored level and the screen lookup, so level 1 is stored as 0.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ||
                        n < 1 || n > CareerLevels.LevelCount)
                    {
                        error = $"--level needs a career level from 1 to {CareerLevels.LevelCount} (got {Quote(v)})";
                        return false;
                    }
                    o = o with { Level = n };
                    break;
                }
                case "--report":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--report needs a file path"; return false; }
                    o = o with { Report = v };
                    break;
                }
                default:
                    // A leading dash makes it a mistyped option, named without its "=value" part;
                    // anything else is a loose word and is quoted whole.
                    error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}' (options start with --)";
                    return false;
            }
            // Runs after the switch, so a bad value in a repeated option is reported before the
            // repetition. "-h" is entered as "--help", so the two together count as one option
            // given twice.
            if (!given.Add(name == "-h" ? "--help" : name))
            {
                error = $"{name} is given more than once; give each option once";
                return false;
            }
        }

        // Pairs are checked only here, when all arguments have been read. The first broken rule
        // gives the message.
        if (windowed && fullscreen) { error = "--windowed and --fullscreen cannot both be given"; return false; }
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs a window and cannot be used with --headless"; return false; }
        if (o.Continues && !o.Headless) { error = "--continues takes the continue offers of a headless run and needs --headless"; return false; }
        if (o.Headless && o.Bench) { error = "--bench draws in a window and cannot be used with --headless"; return false; }
        // A level without a mode passes, and GameHost.Run then stores the timer mode itself.
        // "--level 3 --mode endless" is refused, as that mode would contradict the career level.
        if (o.Level != null && o.Mode is { } m && m != GameMode.TIMER)
        {
            error = "--level plays a career level and goes with --mode timer only";
            return false;
        }
        options = o;
        return true;
    }

    /// <summary>
    /// Compares the text with RideReport.ModeName for each value of the enum, so the accepted words
    /// are the names given there, in any case, and not the enum's own identifiers. On false, mode
    /// is only the default value and must not be used.
    /// </summary>
    public static bool TryParseMode(string? text, out GameMode mode)
    {
        foreach (var m in Enum.GetValues<GameMode>())
            if (string.Equals(text, RideReport.ModeName(m), StringComparison.OrdinalIgnoreCase))
            {
                mode = m;
                return true;
            }
        mode = default;
        return false;
    }

    /// <summary>
    /// A missing value reads as a bare word and an empty one as '', so the player can tell the two
    /// apart in the message.
    /// </summary>
    private static string Quote(string? v) => v == null ? "nothing" : $"'{v}'";

    // Values are words the player types: their case never matters.
    private static bool IsWord(string? v, string word) => string.Equals(v, word, StringComparison.OrdinalIgnoreCase);

    /// <summary>The picture formats the window library writes, chosen by the name's extension.</summary>
    public static readonly string[] PictureExtensions = [".png", ".bmp", ".jpg", ".jpeg", ".qoi"];

    /// <summary>
    /// Looks at the last extension only: "run.1.PNG" passes, while a name without an extension
    /// gives an empty string and matches nothing.
    /// </summary>
    public static bool IsPictureName(string path)
    {
        var ext = Path.GetExtension(path);
        foreach (var known in PictureExtensions)
            if (string.Equals(ext, known, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Reads "1280x720" or "1280X720"; lowering the case first lets one separator serve both.
    /// "1280x" fails on its empty half and "1x2x3" on its three parts. Both limits are inclusive.
    /// After false the out values may still hold what was read, as with "100x100", so callers must
    /// look at the result first.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
