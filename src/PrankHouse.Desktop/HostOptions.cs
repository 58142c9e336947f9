/*
 * Turns the host's argument list into one checked settings object, or stops at the first mistake
 * with a HostOptionsException worded for the user. Parse walks the arguments once, handing option
 * values to small parsers that build sizes, times, screenshot requests, log triggers and scripted
 * actions. When the walk is done it refuses options that cannot go together, fills the remote
 * configuration and the ad mode from the environment where the command line left them out, and
 * puts the timed screenshots in order. Properties have private setters, so a caller gets its
 * values through Parse.
 */
using System.Globalization;

namespace PrankHouse.Desktop;

/// <summary>The desktop host's command line, parsed and checked.</summary>
internal sealed class HostOptions
{
    /// <summary>
    /// Both bounds are inclusive and hold for --size and --resize alike, since both go through
    /// ParseSize: 16x16 is accepted, 15x720 is refused.
    /// </summary>
    public const int MinWindowSide = 16;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Stands when no --size is given. Usage repeats the default size as plain text, so a change
    /// here must be made there as well.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Null when --data-dir was not given; Parse does not look at the environment for this one, as
    /// it does for RemoteConfig and Ads.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Sorted by time at the end of Parse. ShaderCheck.Due stops at the first shot that is not due
    /// yet, so it counts on a queue in this order.
    /// </summary>
    public List<ScreenshotRequest> Screenshots { get; } = new();
    /// <summary>Screenshots taken when a log line says something, whenever that comes.</summary>
    public List<LogScreenshotRequest> LogScreenshots { get; } = new();
    /// <summary>Clicks and key presses to play at their times (for automated checks).</summary>
    public List<Host.ScriptedAction> Script { get; } = new();
    /// <summary>
    /// Null means no time limit was asked for. Zero is refused while parsing, so a value found here
    /// is above zero.
    /// </summary>
    public double? QuitAfterSeconds { get; private set; }
    /// <summary>The times of --screenshot, --click, --press, --resize, --unfocus and --quit-after count the game's own clock, not the wall clock.</summary>
    public bool GameClock { get; private set; }
    /// <summary>Log lines after which the game closes (the first one seen, and its frames, decides).</summary>
    public List<LogTrigger> QuitWhen { get; } = new();
    /// <summary>
    /// The command line wins over PRANKHOUSE_REMOTE_CONFIG; null when neither gives a value.
    /// Whether it is a path or a URL is not looked at here.
    /// </summary>
    public string? RemoteConfig { get; private set; }
    public string? FrameTimesPath { get; private set; }
    /// <summary>
    /// This flag and the three after it each replace the game with another scene. Parse throws when
    /// two of them are set, so a reader of the finished options finds at most one true.
    /// </summary>
    public bool UiDemo { get; private set; }
    public bool Sandbox { get; private set; }
    public bool Gallery { get; private set; }
    public bool Props { get; private set; }
    /// <summary>A house to open in the free-look viewer instead of the game.</summary>
    public string? House { get; private set; }
    /// <summary>A level (0-based) to play straight after the splash, through the game scene.</summary>
    public int? Level { get; private set; }
    /// <summary>Hand the player to the autoplay player: "win" plays to win, "lose" walks into the owner, "map" plays to win planning by the map of where the owner may look.</summary>
    public string? Autoplay { get; private set; }
    /// <summary>A level to build as the game scene does, shown in the viewer instead of the game.</summary>
    public int? LevelView { get; private set; }
    /// <summary>How the local ad service behaves: "ok", "fail" (every load fails) or "none" (unavailable).</summary>
    public string? Ads { get; private set; }
    /// <summary>An ad format to show at once: "banner", "interstitial" or "rewarded".</summary>
    public string? AdsDemo { get; private set; }
    /// <summary>An end-of-level popup to open over the menu: "win", "win-unlock", "lose", "rate" or "end".</summary>
    public string? PopupDemo { get; private set; }
    /// <summary>A seed for the engine's random generator, so a run in the window can be played again the same way.</summary>
    public int? Seed { get; private set; }
    /// <summary>Game seconds of every game frame; null steps the game by each drawn frame's real time.</summary>
    public double? FixedStep { get; private set; }
    /// <summary>
    /// Setting this does not end the parsing: the arguments after --help are still checked and can
    /// still throw.
    /// </summary>
    public bool ShowHelp { get; private set; }
    /// <summary>Check the content files, print the findings and exit (1 when there are any) without opening a window.</summary>
    public bool CheckContent { get; private set; }
    /// <summary>
    /// Kept as typed: a relative folder is not made absolute, and whether it exists is not tested
    /// here.
    /// </summary>
    public string? ContentDir { get; private set; }

    /// <summary>
    /// A raw string literal: the indentation of its closing quotes is cut from the lines, so text
    /// moved left of that margin does not compile. Nothing is interpolated, so limits and defaults
    /// named in the text must be kept in step with the code by hand.
    /// </summary>
    public static string Usage =>
        """
        PrankHouse - a stealth-and-prank game.

        Usage: PrankHouse.Desktop [options]

          --size WxH                 window size in pixels (default 1280x720)
          --data-dir DIR             folder for saved data and the log file
                                     (default: $PRANKHOUSE_DATA_DIR, else $XDG_DATA_HOME/PrankHouse,
                                     else ~/.local/share/PrankHouse)
          --screenshot FILE@SECONDS  save the window as a PNG that many seconds of real time after the
                                     first frame; may be given several times
          --screenshot-when TEXT=FILE[@FRAMES]
                                     save the window as a PNG at the end of the frame in which a log
                                     line containing TEXT is first written, or once FRAMES game frames
                                     more have run; may be given several times
          --quit-after SECONDS       close the game after that many seconds of real time
          --game-clock               count the SECONDS of --screenshot, --click, --press, --resize,
                                     --unfocus and --quit-after on the game's own clock (the real time
                                     of the game frames run, a stalled frame counting 1/3 s at most)
                                     instead of the wall clock, so they come at the same point of the
                                     game however busy the machine is
          --quit-when TEXT[@FRAMES]  close the game when a log line containing TEXT is first written
                                     (or FRAMES game frames later); may be given several times, the
                                     first one due closes it
          --remote-config PATH|URL   the remote configuration document
                                     (default: $PRANKHOUSE_REMOTE_CONFIG; none when unset)
          --frame-times FILE         write each frame's duration in milliseconds, one a line
          --click X,Y@SECONDS        click the left mouse button at window pixel X,Y at that time; repeatable
          --press KEY@SECONDS        press and release a key (Escape, Space, Enter, W, Up, Digit1, F1, ...)
                                     at that time; repeatable
          --click-when TEXT=X,Y[@FRAMES]
          --press-when TEXT=KEY[@FRAMES]
                                     click, or press a key, at the end of the frame in which a log line
                                     containing TEXT is first written, or once FRAMES game frames more
                                     have run; repeatable. A run tied to what the game says keeps its
                                     meaning on a busy machine, where the wall clock runs ahead of it
          --resize WxH@SECONDS       resize the window at that time; repeatable
          --unfocus SECONDS          take the input focus off the window at that time (X11); repeatable
          --sandbox                  start in the walk-through house instead of the game
          --gallery                  show every character skin and its actions instead of the game
          --props                    show every prop of the kit, its states and the item icons
          --house NAME               open a house (flat, family, twowing, ...) in a free-look view with
                                     every item labelled (WASD/arrows pan, wheel or Q/E zoom)
          --level N                  play level N (0-based) straight after the splash, skipping the menu
          --autoplay [lose|map]      an autoplay player plays the levels with the joystick and the buttons
                                     (with lose it walks into the owner to be caught; with map it plans
                                     by a map of where the owner may look in the next seconds)
          --level-view N             build level N as the game scene does and only look at it, seen
                                     from the game camera
          --seed N                   seed the game's random generator with N (a whole number), so runs
                                     can be repeated (default: a new seed every run)
          --fixed-step SECONDS       run the game in frames of SECONDS each (at most 1/3 s), as many a
                                     drawn frame as its real time holds and at least one, instead of one
                                     frame of the real time each; with --seed the game plays the same
                                     way however fast the machine draws
          --ui-demo                  show the interface drawing test card instead of the game
          --check-content            check the content files, print what is wrong and exit
                                     (exit code 1 when anything is)
          --content-dir DIR          read the content files from DIR instead of the game's assets/content
          --ads ok|fail|none         the local ad service: ads load (ok, the default), every load fails,
                                     or no ad service at all (default: $PRANKHOUSE_ADS)
          --ads-demo FORMAT          show an interstitial or rewarded ad as soon as one has loaded
                                     (FORMAT: interstitial, rewarded or banner)
          --popup-demo KIND          open an end-of-level popup over the menu as after a match
                                     (KIND: win, win-unlock, lose, rate or end; it records and pays)
          --help                     show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="HostOptionsException"/> with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, Func<string, string?>? getEnv = null)
    {
        // Both environment lookups below go through this delegate, so a caller can pass its own
        // variables and leave those of the process alone.
        getEnv ??= Environment.GetEnvironmentVariable;
        var o = new HostOptions();
        // The index also moves inside the body, when an option takes the following argument as its
        // value. Repeating an option adds to the list properties but overwrites the single ones:
        // with two --size options the later one counts.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Splits at the first '=', so --size=640x480 gives the name --size and the value
            // 640x480, while a second '=' stays in the value, as --click-when=TEXT=X,Y needs. With
            // eq > 2 there must be a name after the dashes; "--=x" stays whole and ends as an
            // unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Gives the current option's value: the text after '=' if there was one, else the next
            // argument, which it consumes by advancing the loop's own index. Call it once per
            // option, as a second call would swallow another argument. A following word that
            // starts with two dashes counts as the next option, so such a value has to be given
            // with '='; a single dash passes, which lets "--seed -5" work.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new HostOptionsException($"{name} needs a value.");
                return args[++i];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    break;
                case "--data-dir":
                    o.DataDir = NonEmpty(name, Value());
                    break;
                case "--screenshot":
                    o.Screenshots.Add(ParseScreenshot(Value()));
                    break;
                case "--screenshot-when":
                    o.LogScreenshots.Add(ParseLogScreenshot(Value()));
                    break;
                case "--quit-after":
                    o.QuitAfterSeconds = ParseSeconds(name, Value(), allowZero: false);
                    break;
                case "--game-clock":
                    o.GameClock = true;
                    break;
                case "--quit-when":
                    o.QuitWhen.Add(ParseQuitWhen(Value()));
                    break;
                case "--click-when":
                    o.Script.Add(ParseClickWhen(Value()));
                    break;
                case "--press-when":
                    o.Script.Add(ParsePressWhen(Value()));
                    break;
                case "--remote-config":
                    o.RemoteConfig = NonEmpty(name, Value());
                    break;
                case "--frame-times":
                    o.FrameTimesPath = NonEmpty(name, Value());
                    break;
                case "--click":
                    o.Script.Add(ParseClick(Value()));
                    break;
                case "--press":
                    o.Script.Add(ParsePress(Value()));
                    break;
                case "--resize":
                {
                    // For 720x1280@2 the size is "720x1280" and the time 2. The action carries no
                    // key and a default click position; the size is what tells it from a click.
                    var (size, seconds) = SplitAt("--resize", Value(), "WxH@SECONDS, for example 720x1280@2");
                    o.Script.Add(new Host.ScriptedAction(seconds, default, null, ParseSize(size)));
                    break;
                }
                case "--unfocus":
                    // The whole value is the time, with no '@' to split at, and zero is allowed,
                    // unlike for --quit-after.
                    o.Script.Add(new Host.ScriptedAction(ParseSeconds(name, Value(), allowZero: true), default, null, Unfocus: true));
                    break;
                case "--seed":
                {
                    string v = Value();
                    // A leading sign is allowed, so -5 is a seed. Spaces, fractions and numbers
                    // outside the range of an int fail the parse and are refused.
                    o.Seed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                        ? seed : throw new HostOptionsException($"--seed needs a whole number, not '{v}'.");
                    break;
                }
                case "--fixed-step":
                {
                    string v = Value();
                    double step = ParseSeconds(name, v, allowZero: false);
                    // The small margin keeps a step typed as a rounded 1/3 from failing by its
                    // last digits: against a limit of 1/3, 0.3333333334 passes and 0.334 does not.
                    o.FixedStep = step <= Host.FramePacer.MaxFrameSeconds + 1e-9
                        ? step : throw new HostOptionsException($"--fixed-step: '{v}' is longer than a game frame may be (1/3 s).");
                    break;
                }
                case "--ui-demo":
                    o.UiDemo = true;
                    break;
                case "--sandbox":
                    o.Sandbox = true;
                    break;
                case "--check-content":
                    o.CheckContent = true;
                    break;
                case "--content-dir":
                    o.ContentDir = NonEmpty(name, Value());
                    break;
                case "--gallery":
                    o.Gallery = true;
                    break;
                case "--props":
                    o.Props = true;
                    break;
                case "--house":
                    o.House = NonEmpty(name, Value());
                    break;
                case "--level":
                    o.Level = ParseLevel(name, Value());
                    break;
                case "--autoplay":
                {
                    // The mode is optional: a following word that is not an option gives it.
                    string mode = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "win");
                    // "--autoplay" at the end or before another option arrives here as "win", and
                    // "--autoplay Lose" becomes "lose". An empty value after '=' does not fall
                    // back to "win"; it is refused below.
                    mode = mode.Trim().ToLowerInvariant();
                    o.Autoplay = mode is "win" or "lose" or "map" ? mode : throw new HostOptionsException("--autoplay takes nothing, win or lose, or map.");
                    break;
                }
                case "--level-view":
                    o.LevelView = ParseLevel(name, Value());
                    break;
                case "--ads":
                    o.Ads = ParseAdsMode(name, Value());
                    break;
                case "--ads-demo":
                {
                    string format = Value().Trim().ToLowerInvariant();
                    // Stored trimmed and in lower case, so later code can compare it with these
                    // exact words.
                    o.AdsDemo = format is "banner" or "interstitial" or "rewarded"
                        ? format : throw new HostOptionsException("--ads-demo takes banner, interstitial or rewarded.");
                    break;
                }
                case "--popup-demo":
                {
                    string kind = Value().Trim().ToLowerInvariant();
                    // The same list decides what is accepted and fills the error message, so a
                    // kind added there is taken here at once; the help text names the kinds
                    // separately.
                    o.PopupDemo = Brio.Core.PopupDemo.Kinds.Contains(kind)
                        ? kind : throw new HostOptionsException("--popup-demo takes " + string.Join(", ", Brio.Core.PopupDemo.Kinds) + ".");
                    break;
                }
                default:
                    // A stray word lands here too, since values are consumed together with their
                    // options. The message shows the whole argument, including what follows an
                    // '='.
                    throw new HostOptionsException($"Unknown option '{arg}'. Try --help.");
            }
        }
        // The combinations are checked after the loop, so the order in which the options were
        // typed makes no difference.
        if (o.UiDemo && o.Sandbox) throw new HostOptionsException("--ui-demo and --sandbox each replace the game; give one of them.");
        if (o.Gallery && (o.UiDemo || o.Sandbox)) throw new HostOptionsException("--gallery replaces the game like --ui-demo and --sandbox; give one of them.");
        if (o.Props && (o.UiDemo || o.Sandbox || o.Gallery)) throw new HostOptionsException("--props replaces the game, as --ui-demo, --sandbox and --gallery do; give one of them.");
        // Counts how many of the seven ways to choose a scene were used. The checks above have
        // already thrown on two of the first four, so a count over one now involves --house,
        // --level-view or --level. For example, "--house flat --level 2" counts two and is refused
        // by the next check.
        int scenes = new[] { o.UiDemo, o.Sandbox, o.Gallery, o.Props, o.House != null, o.LevelView != null, o.Level != null }.Count(b => b);
        if (scenes > 1 && (o.House != null || o.LevelView != null))
            throw new HostOptionsException("--house and --level-view replace the game, as --ui-demo, --sandbox, --gallery and --props do; give one of them.");
        // --level is missing from this list because it plays the game too: "--autoplay --level 3"
        // is a valid pair.
        if (o.Autoplay != null && (o.UiDemo || o.Sandbox || o.Gallery || o.Props || o.House != null || o.LevelView != null))
            throw new HostOptionsException("--autoplay plays the game; it cannot go with --ui-demo, --sandbox, --gallery, --props, --house or --level-view.");
        // Reached with --house and --level-view both unset, so the clash left to report is --level
        // together with one of the four scene flags, such as "--level 3 --sandbox".
        if (scenes > 1 && o.Level != null)
            throw new HostOptionsException("--level plays the game; it cannot go with --ui-demo, --sandbox, --gallery, --props, --house or --level-view.");
        // A variable that is empty or just spaces counts as unset and leaves null.
        o.RemoteConfig ??= string.IsNullOrWhiteSpace(getEnv("PRANKHOUSE_REMOTE_CONFIG")) ? null : getEnv("PRANKHOUSE_REMOTE_CONFIG");
        // The variable's name is passed in place of an option's, so the error tells the user where
        // the bad value came from. A bad value there stops the start like a bad option, but it is
        // not read at all when --ads was given.
        if (o.Ads == null && !string.IsNullOrWhiteSpace(getEnv("PRANKHOUSE_ADS"))) o.Ads = ParseAdsMode("PRANKHOUSE_ADS", getEnv("PRANKHOUSE_ADS")!);
        // Puts the earliest first, whatever the order on the command line. List.Sort is not
        // stable, so shots with equal times may change places. Script is left in the order given.
        o.Screenshots.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        return o;
    }

    /// <summary>
    /// Accepts what ParseMode recognises, and stores the mode's own name in lower case rather than
    /// the text typed. The blank test stands apart, so an empty value is refused whatever ParseMode
    /// makes of it.
    /// </summary>
    private static string ParseAdsMode(string name, string value) =>
        PrankHouse.Platform.Services.LocalAdsSdk.ParseMode(value) is { } mode && !string.IsNullOrWhiteSpace(value)
            ? mode.ToString().ToLowerInvariant()
            : throw new HostOptionsException($"{name} takes ok, fail or none.");

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-1", "+2" and " 3" already fail the parse and no
    /// test for negative numbers is needed. MaxLevel itself is a valid level.
    /// </summary>
    private static int ParseLevel(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > LevelDataManager.MaxLevel)
            throw new HostOptionsException($"{name} needs a level number from 0 to {LevelDataManager.MaxLevel}, not '{v}'.");
        return level;
    }

    /// <summary>
    /// Tests for blank text but returns the value untrimmed, so spaces around a path or name are
    /// kept.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new HostOptionsException($"{name} needs a value.") : value;

    /// <summary>
    /// Takes x or X between the sides, digits only. "1280x720x2" has three parts and gets the
    /// format message; so does a side too large for an int, since its parse fails before the range
    /// is looked at.
    /// </summary>
    internal static (int w, int h) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                throw new HostOptionsException($"--size {text}: each side must be between {MinWindowSide} and {MaxWindowSide} pixels.");
            return (w, h);
        }
        throw new HostOptionsException($"--size {text}: expected WIDTHxHEIGHT, for example 1280x720.");
    }

    internal static ScreenshotRequest ParseScreenshot(string text)
    {
        int at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1)
            throw new HostOptionsException($"--screenshot {text}: expected FILE@SECONDS, for example shot.png@2.5.");
        double seconds = ParseSeconds("--screenshot", text[(at + 1)..], allowZero: true);
        // The path is made absolute now, against the current folder at the time of parsing, so a
        // later change of folder does not move the picture.
        return new ScreenshotRequest(Path.GetFullPath(text[..at]), seconds);
    }

    internal static LogScreenshotRequest ParseLogScreenshot(string text)
    {
        // The file comes after the last '=': the text to wait for may hold one.
        int eq = text.LastIndexOf('=');
        if (eq <= 0 || eq == text.Length - 1 || string.IsNullOrWhiteSpace(text[..eq]))
            throw new HostOptionsException($"--screenshot-when {text}: expected TEXT=FILE or TEXT=FILE@FRAMES, for example \"popup shows=shot.png@30\".");
        // A file name may hold an '@' too: only a whole number after the last one counts frames.
        string file = text[(eq + 1)..];
        int frames = 0;
        int at = file.LastIndexOf('@');
        if (at >= 0 && at < file.Length - 1 && file[(at + 1)..].All(char.IsAsciiDigit))
        {
            frames = ParseFrames("--screenshot-when", text, file[(at + 1)..]);
            file = file[..at];
            if (file.Length == 0)
                throw new HostOptionsException($"--screenshot-when {text}: expected TEXT=FILE or TEXT=FILE@FRAMES, for example \"popup shows=shot.png@30\".");
        }
        return new LogScreenshotRequest(Path.GetFullPath(file), text[..eq], frames);
    }

    /// <summary>Splits TEXT=WHAT[@FRAMES] at the last '=' (the text may hold one) and the last '@' after it.</summary>
    private static (LogTrigger when, string what) SplitWhen(string name, string text, string example)
    {
        // With "score=3=Escape" the text to wait for is "score=3" and the rest is "Escape". An '='
        // at the start or the end leaves one side empty and is refused.
        int eq = text.LastIndexOf('=');
        if (eq <= 0 || eq == text.Length - 1 || string.IsNullOrWhiteSpace(text[..eq]))
            throw new HostOptionsException($"{name} {text}: expected {example}.");
        string what = text[(eq + 1)..];
        int frames = 0;
        int at = what.LastIndexOf('@');
        // Stricter than for a file name: whatever follows the last '@' must be a frame count, so
        // "640,360@" and "640,360@soon" are errors. Without an '@' the action waits 0 frames.
        if (at >= 0)
        {
            frames = ParseFrames(name, text, what[(at + 1)..]);
            what = what[..at];
        }
        if (what.Length == 0) throw new HostOptionsException($"{name} {text}: expected {example}.");
        return (new LogTrigger(text[..eq], frames), what);
    }

    /// <summary>
    /// Digits only, from 0 up to and including the limit: 100000 passes and 100001 does not. The
    /// name and the whole text serve the message alone.
    /// </summary>
    private static int ParseFrames(string name, string text, string frames) =>
        int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= MaxTriggerFrames
            ? n : throw new HostOptionsException($"{name} {text}: '{frames}' is not a number of game frames from 0 to {MaxTriggerFrames}.");

    /// <summary>The most game frames a log-triggered action may wait after its line (about half an hour at 60 a second).</summary>
    public const int MaxTriggerFrames = 100_000;

    internal static LogTrigger ParseQuitWhen(string text)
    {
        // TEXT[@FRAMES]: only a whole number after the last '@' counts frames, the text may hold one too.
        int at = text.LastIndexOf('@');
        if (at >= 0 && at < text.Length - 1 && text[(at + 1)..].All(char.IsAsciiDigit))
            return new LogTrigger(NonBlankText(text[..at], text), ParseFrames("--quit-when", text, text[(at + 1)..]));
        return new LogTrigger(NonBlankText(text, text));
    }

    /// <summary>
    /// The part is what gets tested and returned; the whole text is there so the message can quote
    /// what the user typed.
    /// </summary>
    private static string NonBlankText(string part, string text) =>
        string.IsNullOrWhiteSpace(part) ? throw new HostOptionsException($"--quit-when {text}: expected TEXT or TEXT@FRAMES, for example \"Scene MenuScene is active.@30\".") : part;

    internal static Host.ScriptedAction ParseClickWhen(string text)
    {
        const string example = "TEXT=X,Y or TEXT=X,Y@FRAMES, for example \"popup shows=640,360@30\"";
        var (when, where) = SplitWhen("--click-when", text, example);
        var click = ParseClick(where + "@0", "--click-when", text, example);
        return click with { When = when };
    }

    internal static Host.ScriptedAction ParsePressWhen(string text)
    {
        // Works like ParseClickWhen: the key gets a time of 0 to suit the shared parser, and the
        // trigger with its frame count is attached afterwards.
        var (when, key) = SplitWhen("--press-when", text, "TEXT=KEY or TEXT=KEY@FRAMES, for example \"popup shows=Escape@30\"");
        return ParsePress(key + "@0", "--press-when", text) with { When = when };
    }

    /// <summary>
    /// Divides at the last '@' and needs something on both sides of it; a time of zero is allowed.
    /// The part before the '@' is returned unchecked, for the caller to parse.
    /// </summary>
    private static (string what, double seconds) SplitAt(string name, string text, string example)
    {
        int at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1)
            throw new HostOptionsException($"{name} {text}: expected {example}.");
        return (text[..at], ParseSeconds(name, text[(at + 1)..], allowZero: true));
    }

    internal static Host.ScriptedAction ParseClick(string text) =>
        ParseClick(text, "--click", text, "X,Y@SECONDS with X and Y window pixels, for example 640,360@2");

    // The option's name and whole value go into the messages, so a click inside --click-when is reported as one.
    private static Host.ScriptedAction ParseClick(string text, string option, string given, string example)
    {
        var (where, seconds) = SplitAt(option, text, example);
        // Fractions of a pixel are accepted, and so are spaces around the numbers, as in "640,
        // 360". Negative and non-finite values are refused, but the point is not compared with the
        // window's size, so one beyond the edge still parses.
        var xy = where.Split(',');
        if (xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && x >= 0 && y >= 0 && float.IsFinite(x) && float.IsFinite(y))
            return new Host.ScriptedAction(seconds, new System.Numerics.Vector2(x, y), null);
        throw new HostOptionsException($"{option} {given}: expected {example}.");
    }

    internal static Host.ScriptedAction ParsePress(string text) => ParsePress(text, "--press", text);

    private static Host.ScriptedAction ParsePress(string text, string option, string given)
    {
        var (name, seconds) = SplitAt(option, text, "KEY@SECONDS, for example Escape@3");
        // Compares the name with the game's key names, ignoring case, but stores the raylib key
        // paired with it. If several raylib keys stand for one game key, the first pair in the map
        // decides which is pressed.
        foreach (var (raylib, game) in Host.KeyMap.Pairs)
            if (string.Equals(game.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return new Host.ScriptedAction(seconds, default, raylib);
        throw new HostOptionsException($"{option} {given}: '{name}' is not a key the game reads (Escape, Space, Enter, W, Up, Digit1, F1, ...).");
    }

    private static double ParseSeconds(string name, string text, bool allowZero)
    {
        // The invariant culture makes "2.5" read the same under every regional setting. The parse
        // also accepts "NaN" and "Infinity", so the finite test is needed: NaN compares false with
        // everything and would slip past the range check below.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new HostOptionsException($"{name}: '{text}' is not a number of seconds.");
        // Negative times are refused for all callers; zero depends on the option, being fine for a
        // moment to act at but not for --quit-after or the length of a step.
        if (s < 0 || (!allowZero && s == 0))
            throw new HostOptionsException($"{name}: '{text}' must be {(allowZero ? "zero or more" : "more than zero")} seconds.");
        return s;
    }
}
