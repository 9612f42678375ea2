/*
 * Turns the command-line arguments into one options record, or into the first error met. Parse
 * walks the arguments from left to right, copying the immutable record with one property changed
 * for each option. Options that need a value fetch it through TryValue, which also moves the loop
 * index, and the small TryParse helpers check its form. Rules that involve several options run
 * after the loop, so the order of arguments does not matter to them. A result carries either
 * options or an error, never both, and callers tell them apart by which one is null.
 */
using System.Globalization;

namespace Quenlo.Desktop;

/// <summary>The outcome of parsing the command line: options, or the reason they are wrong.</summary>
public readonly record struct ParseResult(DesktopOptions? Options, string? Error);

/// <summary>Parses the desktop executable's command line.</summary>
public static class OptionsParser
{
    /// <summary>The usage text.</summary>
    public const string Usage = """
        Usage: Quenlo [options]

          --size WxH               window size in pixels (default 540x960); also the viewport's aspect ratio
          --data-dir DIR           folder of the saved data (default $XDG_DATA_HOME/quenlo or ~/.local/share/quenlo),
                                   held by one game at a time
          --screenshot FILE.png    save a PNG of the window after the last frame and exit
          --frames N               run N frames of 1/60 s each, then exit (default 60 with --screenshot or --headless)
          --seed N                 seed the random source
          --headless               run the engine without a window and print a summary
          --bot                    play by itself and print each settled move (use with --scene Game)
          --font FILE              TrueType font for text (default: fontconfig's bold sans-serif)
          --scene NAME             start in the named scene instead of the menu (MainUI, Loading, Game, Showcase)
          --sandbox URL            use a separately started sandbox (dotnet run --project src/Quenlo.Sandbox)
          --clock ISO-INSTANT      start the game's clock, and the embedded backend's, at this instant, e.g.
                                   2026-01-04T23:59:00Z (give a separate sandbox the same --clock)
          --probe-url URL          the connectivity probe page (default: the sandbox's)
          --open-url URL           start as if opened by this link (the Lightning login's redirect address continues it)
          --exit-after-first-frame print the start-up time and peak memory after the first frame and exit
          --no-wallet-app          the Zelmar wallet app counts as not installed
          --verbose                print the log's info lines too
          --help                   show this text
        """;

    /// <summary>
    /// Used only when a headless or screenshot run gives no --frames; at 1/60 s a frame, 60 frames
    /// make one second of game time.
    /// </summary>
    private const int DefaultScriptedFrames = 60;

    /// <summary>Parses <paramref name="args"/>; an unknown option, a missing or malformed value gives an error.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Each option given overwrites one property of these defaults, so when an option is
        // repeated the last value wins.
        var options = new DesktopOptions();
        // The index also moves inside TryValue, so a consumed value is not read again as an option
        // name.
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? error = null;
            switch (name)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad argument later in the line still yields
                    // an error instead of the help.
                    options = options with { Help = true };
                    break;
                case "--no-wallet-app":
                    options = options with { WalletAppInstalled = false };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--bot":
                    options = options with { Bot = true };
                    break;
                case "--exit-after-first-frame":
                    options = options with { ExitAfterFirstFrame = true };
                    break;
                case "--size":
                    if (TryValue(args, ref i, out var size, out error))
                    {
                        // The range check sits inside TryParseSize, so a malformed size and one
                        // out of range, such as 32x960, give the same message.
                        if (TryParseSize(size, out var w, out var h)) options = options with { Width = w, Height = h };
                        else error = $"--size expects WIDTHxHEIGHT, each 64 to 8192 pixels, not '{size}'.";
                    }
                    break;
                case "--frames":
                    if (TryValue(args, ref i, out var frames, out error))
                    {
                        if (TryParseInt(frames, out var n) && n >= 1) options = options with { Frames = n };
                        else error = $"--frames expects a whole number of at least 1, not '{frames}'.";
                    }
                    break;
                case "--seed":
                    if (TryValue(args, ref i, out var seed, out error))
                    {
                        // Negative seeds pass, since TryValue refuses only values that start with
                        // two dashes: "-5" is taken as a value and parsed as minus five.
                        if (TryParseInt(seed, out var s)) options = options with { Seed = s };
                        else error = $"--seed expects a whole number, not '{seed}'.";
                    }
                    break;
                case "--data-dir":
                    if (TryValue(args, ref i, out var dir, out error))
                    {
                        if (!string.IsNullOrWhiteSpace(dir)) options = options with { DataDirectory = dir };
                        else error = "--data-dir needs a folder name, not an empty value.";
                    }
                    break;
                case "--screenshot":
                    if (TryValue(args, ref i, out var file, out error))
                    {
                        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) options = options with { ScreenshotPath = file };
                        else error = $"--screenshot expects a file name ending in .png, not '{file}'.";
                    }
                    break;
                case "--scene":
                    // Any name is accepted here; the parser does not compare it with the scenes
                    // listed in the usage text.
                    if (TryValue(args, ref i, out var scene, out error)) options = options with { Scene = scene };
                    break;
                case "--sandbox":
                    if (TryValue(args, ref i, out var sandbox, out error))
                    {
                        // The address must end in exactly one slash, because SandboxServices
                        // resolves relative paths against it. With a base path of /box, a relative
                        // "x" would replace "box"; with /box/ it lands at /box/x.
                        if (TryParseWebAddress(sandbox, out var address)) options = options with { SandboxAddress = new Uri(address.ToString().TrimEnd('/') + "/") };
                        else error = $"--sandbox expects an http or https address, not '{sandbox}'.";
                    }
                    break;
                case "--clock":
                    if (TryValue(args, ref i, out var clock, out error))
                    {
                        if (Sandbox.RunningClock.TryParse(clock, out var start)) options = options with { BackendClock = start };
                        else error = $"--clock expects an ISO-8601 instant such as 2026-01-04T23:59:00Z, not '{clock}'.";
                    }
                    break;
                case "--probe-url":
                    if (TryValue(args, ref i, out var probe, out error))
                    {
                        // Only the form is checked; the text is kept as typed, unlike the sandbox
                        // address, which is stored as a normalised Uri.
                        if (TryParseWebAddress(probe, out _)) options = options with { ProbeUrl = probe };
                        else error = $"--probe-url expects an http or https address, not '{probe}'.";
                    }
                    break;
                case "--open-url":
                    if (TryValue(args, ref i, out var link, out error))
                    {
                        if (TryParseWebAddress(link, out _)) options = options with { OpenUrl = link };
                        else error = $"--open-url expects an http or https address, not '{link}'.";
                    }
                    break;
                case "--font":
                    if (TryValue(args, ref i, out var font, out error))
                    {
                        // The file must exist at parse time, and a relative path is looked up from
                        // the current directory.
                        if (File.Exists(font)) options = options with { FontPath = font };
                        else error = $"--font: no such file '{font}'.";
                    }
                    break;
                default:
                    error = $"Unknown option '{name}'.";
                    break;
            }
            // Stops at the first error and drops the options gathered so far. TryValue sets the
            // error to null on success, so only a failure in this round gets here.
            if (error is not null) return new ParseResult(null, error);
        }
        // Checked after the loop so that the pair is refused whichever of the two comes first.
        if (options.Headless && options.ScreenshotPath is not null)
            return new ParseResult(null, "--screenshot needs a window; it cannot be combined with --headless.");
        // Only a missing --frames is filled in: --headless alone runs 60 frames, while --headless
        // --frames 5 keeps its 5. A windowed run without a screenshot stays null, meaning no frame
        // count was given.
        if (options.Frames is null && (options.Headless || options.ScreenshotPath is not null))
            options = options with { Frames = DefaultScriptedFrames };
        return new ParseResult(options, null);
    }

    /// <summary>
    /// Reads the argument after the option at i and leaves i on it, so the loop's own increment
    /// moves to the next option. With "--size 540x960" at 0 and 1, i becomes 1 here and 2 in the
    /// loop. On failure i stays put, and the message names the option.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        // A following "--" argument counts as the next option, so "--scene --bot" reports a
        // missing value instead of starting a scene called "--bot".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{args[i]} needs a value.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// The scheme is read only once TryCreate has succeeded, so address is not null there. Absolute
    /// addresses of other kinds, such as file ones, are refused.
    /// </summary>
    private static bool TryParseWebAddress(string text, out Uri address) =>
        Uri.TryCreate(text, UriKind.Absolute, out address!) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Takes digits with an optional leading sign, and no spaces or thousands separators. Text
    /// beyond the int range fails instead of wrapping, and the invariant culture keeps the result
    /// the same on every machine.
    /// </summary>
    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Both sides must be plain digits, since NumberStyles.None refuses signs and spaces. "540x960"
    /// gives 540 and 960; "540" splits into one part and "1x2x3" into three, so both fail. The
    /// bounds 64 and 8192 are themselves allowed.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // The out parameters need values before the chain below, which can stop before either
        // number is parsed.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
