/*
 * Turns the command line into one immutable record that the desktop program reads to choose its
 * scene, clock, sound and exit rule. Parse walks the arguments once, replacing the record with a
 * changed copy for each option, then checks options that depend on each other and fills in the
 * frame default. Bad input gives null and a message, which Run prints with Usage before it returns
 * its usage exit code. IsPictureCommand and IsFixedCapture are worked out from the stored options
 * on every read, so they cannot disagree with them.
 */
using System.Globalization;

namespace Grunlets.Desktop;

/// <summary>The command line of the game window.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Printed for --help and after any parse error. The defaults in it are plain text, so a change
    /// to DefaultReadyFrameLimit or to the default seed has to be made here too.
    /// </summary>
    public const string Usage = """
        usage: Grunlets.Desktop [--server URL] [--data-dir DIR] [--screenshot FILE] [--frames N] [--until-ready] [--placeholder] [--ui-demo] [--popup-demo] [--footer-demo] [--input-script FILE]
                               [--creature DNA] [--contact-sheet FILE [--seed N]] [--thumbnails DIR --dna-list FILE] [--content DIR]
          --server URL        game server base address (http or https)
          --data-dir DIR      persistent data folder (also GRUNLETS_DATA_DIR)
          --screenshot FILE   write the window to FILE as PNG and exit
          --frames N          render N frames, then exit (with --screenshot: default 1);
                              with --until-ready: give up after N frames (default 3600)
          --until-ready       run live until the first screen has loaded, then exit
                              (with --screenshot: write that screen)
          --placeholder       show the welcome screen instead of starting the game
          --ui-demo           show the widget demo instead of starting the game
          --popup-demo        show the popups over a sample screen (GRUNLETS_LANG=jp|en|cn)
          --footer-demo       show the footer and its menus under a sample screen
          --input-script FILE play the timed input events of FILE on a fixed step, from
                              the first frame of the first screen (its screenshots are
                              written beside FILE); ends at its "quit"
          --creature DNA      show the creature of DNA (hex) in the landscape, its behaviour
                              running; left/right swap in random creatures, up/down move the
                              camera near/far, Home puts it back, Escape closes it
          --contact-sheet FILE  write a page of creature pictures to FILE (PNG) and exit:
                              20 random creatures, then a row per visible gene
          --seed N            the random creatures of the contact sheet (default 1)
          --thumbnails DIR    write a thumbnail NAME.png into DIR for each line "NAME DNA" of
                              --dna-list FILE (NAME: letters, digits, '-' and '_') and exit
          --content DIR       a content build's output to show creatures from (default: the
                              repository's .run/content, which scripts/play builds)
        """;

    /// <summary>
    /// The largest count --frames accepts, itself included. On the capture step of 1/60 s that is
    /// about 4.6 hours of scene time.
    /// </summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>How long a wait for the first screen may run: a minute at the game's frame rate.</summary>
    public const int DefaultReadyFrameLimit = 3600;

    /// <summary>
    /// Null when not given; otherwise an absolute http or https address, as Parse lets nothing else
    /// through.
    /// </summary>
    public Uri? Server { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>
    /// The picture is requested on the run's last frame. Giving a path without a frame count also
    /// sets Frames, so that there is a last frame.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to render before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Exit once the first screen has loaded; <see cref="Frames"/> is then the limit.</summary>
    public bool UntilReady { get; init; }

    /// <summary>
    /// When several scene options are given, Run takes the first that applies in this order:
    /// picture command, creature, popup demo, footer demo, widget demo, placeholder, then the game.
    /// </summary>
    public bool Placeholder { get; init; }

    public bool UiDemo { get; init; }

    /// <summary>Show the popup demo (a scene with the common popups over it) instead of starting the game.</summary>
    public bool PopupDemo { get; init; }

    /// <summary>Show the footer with its menus under a sample screen instead of starting the game.</summary>
    public bool FooterDemo { get; init; }

    /// <summary>A file of timed input events to play (see the engine's InputScript).</summary>
    public string? InputScript { get; init; }

    /// <summary>The creature viewer's DNA text.</summary>
    public string? Creature { get; init; }

    /// <summary>
    /// The file to write the sheet to. Being set is enough to make the run a picture command, with
    /// a hidden window and no sound.
    /// </summary>
    public string? ContactSheet { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>
    /// Set together with DnaList or not at all; Parse refuses one without the other.
    /// </summary>
    public string? ThumbnailsDir { get; init; }

    public string? DnaList { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>
    /// Run checks this before it probes the display, so help also works where no window can open.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>A picture command: it draws off screen, writes its files and exits.</summary>
    public bool IsPictureCommand => ContactSheet != null || ThumbnailsDir != null;

    /// <summary>
    /// A fixed number of frames on a fixed step, unpaced and silent: the same frame count gives the
    /// same picture. A wait for the first screen runs live instead, as a player would see it.
    /// </summary>
    public bool IsFixedCapture => (Frames != null || InputScript != null || IsPictureCommand) && !UntilReady;

    /// <summary>Parses the arguments; <paramref name="error"/> says what is wrong when it returns null.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults; an option given twice keeps its last value.
        var options = new DesktopOptions();
        error = null;
        // Two switches handle each argument. The first deals with flags and moves on with
        // continue; options that take a value leave it by break, share the check for a missing
        // value, and are stored by the second.
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "-h" or "--help":
                    // Returns at once, so later arguments are not looked at and the closing checks
                    // do not run. An error before it still wins: an unknown option followed by
                    // --help is reported as unknown.
                    return options with { ShowHelp = true };
                case "--until-ready":
                    options = options with { UntilReady = true };
                    continue;
                case "--placeholder":
                    options = options with { Placeholder = true };
                    continue;
                case "--ui-demo":
                    options = options with { UiDemo = true };
                    continue;
                case "--popup-demo":
                    options = options with { PopupDemo = true };
                    continue;
                case "--footer-demo":
                    options = options with { FooterDemo = true };
                    continue;
                // A new option with a value needs its name here and a case of its own in the
                // second switch, where the default branch would read it as a frame count.
                case "--server" or "--data-dir" or "--screenshot" or "--frames" or "--input-script"
                    or "--creature" or "--contact-sheet" or "--seed" or "--thumbnails" or "--dna-list" or "--content":
                    break;
                default:
                    error = $"unknown option \"{name}\"";
                    return null;
            }
            // Refuses an option at the end of the line or followed by a blank argument. Anything
            // else counts as its value, even text that begins with dashes.
            if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = $"{name} needs a value";
                return null;
            }
            // Steps onto the value, so that the loop's own increment goes past it and it is not
            // read as an option.
            var value = args[++i];
            switch (name)
            {
                case "--server":
                    // The scheme check is needed as well, because file or ftp addresses are
                    // absolute too.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--server needs an http or https address, not \"{value}\"";
                        return null;
                    }
                    options = options with { Server = server };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--input-script":
                    options = options with { InputScript = value };
                    break;
                case "--creature":
                    options = options with { Creature = value };
                    break;
                case "--contact-sheet":
                    options = options with { ContactSheet = value };
                    break;
                case "--thumbnails":
                    options = options with { ThumbnailsDir = value };
                    break;
                case "--dna-list":
                    options = options with { DnaList = value };
                    break;
                case "--content":
                    options = options with { ContentDir = value };
                    break;
                case "--seed":
                    // NumberStyles.None allows digits only: 0 and 42 pass, while -1, +5, 1,000 and
                    // anything above 2147483647 are refused.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number, not \"{value}\"";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                default:
                    // Only --frames gets here, since the first switch turns unknown names away. 0
                    // is refused and 1000000 is the last value accepted; digits beyond the int
                    // range fail in TryParse.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > MaxFrames)
                    {
                        error = $"--frames needs a whole number from 1 to {MaxFrames.ToString(CultureInfo.InvariantCulture)}, not \"{value}\"";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
            }
        }
        // True when exactly one of the two is missing; both or neither passes.
        if ((options.ThumbnailsDir == null) != (options.DnaList == null))
        {
            error = "--thumbnails and --dna-list go together";
            return null;
        }
        // An explicit --frames is kept. The wait is tested first, so --until-ready with
        // --screenshot gets 3600 and not 1. It must end up with a number, because the run loop
        // compares its frame with Frames to give up, and against null that comparison is false.
        // With neither option Frames stays null, and the run has no frame limit.
        if (options.UntilReady && options.Frames == null)
            options = options with { Frames = DefaultReadyFrameLimit };
        else if (options.ScreenshotPath != null && options.Frames == null)
            options = options with { Frames = 1 };
        return options;
    }
}
