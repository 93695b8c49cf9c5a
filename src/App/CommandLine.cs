/*
 * Turns the argument list into a filled LaunchOptions or into one error message. Parse walks the
 * arguments once from left to right, where a local helper takes the value that follows an option,
 * and each case checks its own value before storing it. Rules that involve several options run
 * only after the whole list is read, so the order in which options are typed does not matter to
 * them. The first failure returns at once with null options, and success returns options with a
 * null error, so a caller tests one half of the pair to know the outcome. Nothing is started or
 * written here; the disk is only asked whether certain files exist.
 */
using System.Globalization;

namespace Islefall.App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Set by --headless, and also by Parse itself when --sim is given, so a true value does not
    /// prove that the user typed the option.
    /// </summary>
    public bool Headless { get; set; }
    /// <summary>
    /// Null means no time limit was asked for. Parse stores only finite values above zero, so a
    /// reader need not handle 0 or a negative number.
    /// </summary>
    public float? Seconds { get; set; }
    /// <summary>
    /// Stays 0 when --scene is absent, which is also a scene the user can pick. The value alone
    /// cannot tell the two apart, so Parse tracks that in a separate local.
    /// </summary>
    public int Scene { get; set; }
    /// <summary>
    /// Nullable because every int is an acceptable seed, 0 and negative numbers included, which
    /// leaves no spare number to mean "not given".
    /// </summary>
    public int? Seed { get; set; }
    /// <summary>The island's seed: one fixed island unless the player asks for another.</summary>
    public int Island { get; set; } = CommandLine.DefaultIsland;
    public string? DataDir { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>
    /// Has a value even when --at is absent, so it means something only together with Screenshot.
    /// The default also takes part in the check against Seconds.
    /// </summary>
    public float At { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    /// <summary>
    /// Parse only records the request and carries on, so a later unknown option or a forbidden
    /// combination still gives an error instead of options with Help set.
    /// </summary>
    public bool Help { get; set; }
    public bool AnimViewer { get; set; }
    public bool BenchRender { get; set; }
    /// <summary>Where the render benchmark writes a picture of every view and level.</summary>
    public string? BenchShots { get; set; }
    /// <summary>Rounds of the render benchmark (null: its default).</summary>
    public int? BenchRounds { get; set; }
    /// <summary>Graphics quality level to start with (0-2), or null for the profile's.</summary>
    public int? Quality { get; set; }
    public bool UiShowcase { get; set; }
    public bool EffectsShowcase { get; set; }
    public bool AutoplayWalk { get; set; }
    /// <summary>In the training range, the player picks up guns, fires and aims through a scope by itself.</summary>
    public bool AutoplayShoot { get; set; }
    public bool GunGallery { get; set; }
    /// <summary>File to write the game's icon into as a PNG picture (--write-icon), for packages.</summary>
    public string? WriteIcon { get; set; }
    /// <summary>Folder to write every synthesized clip into as WAV files with a CSV of their levels (--sound-gallery).</summary>
    public string? SoundGallery { get; set; }
    public bool CharacterGallery { get; set; }
    /// <summary>Loot showcase stage ("floor", "inventory", "worn"), or null.</summary>
    public string? LootShowcase { get; set; }
    /// <summary>Who plays the player's character in a match (--autoplay).</summary>
    public Islefall.Game.Player.AutoplayMode Autoplay { get; set; }
    /// <summary>Number of headless battle royales to play back to back (--sim), 0 for none.</summary>
    public int Sim { get; set; }
    /// <summary>A file of timed pointer clicks, key presses and pictures to play in the window (see <see cref="InputScript"/>).</summary>
    public string? Script { get; set; }
    /// <summary>Developer drill: this many bots set down around the player in a town (0 = off).</summary>
    public int Bots { get; set; }
    /// <summary>Developer drill: this many unarmed bots set down around the player that walk about and never fight.</summary>
    public int Walkers { get; set; }
    /// <summary>The online service to use instead of the embedded one (--services URL).</summary>
    public Uri? ServicesUrl { get; set; }
    /// <summary>No online service at all (--offline): everything waits in the outbox for a later start.</summary>
    public bool Offline { get; set; }
}

/// <summary>Parses the command line; a bad option gives one clear message.</summary>
public static class CommandLine
{
    /// <summary>
    /// The island every match is played on unless <c>--island</c> picks another: players learn one island, and
    /// its navigation mesh is built once and then read from the cache.
    /// </summary>
    public const int DefaultIsland = Islefall.Game.Content.Scenes.SceneCatalogue.DefaultIsland;

    /// <summary>
    /// Plain text that nothing ties to the switch in Parse: a new or changed option has to be
    /// edited in both places, and so do the ranges and defaults quoted here, such as scenes 2-6 or
    /// the 1 second of --at. The indentation of the closing quotes is stripped from every line, so
    /// the first line prints at the left edge.
    /// </summary>
    public const string Usage = """
        Usage: Islefall [options]

          --headless          run without a window (fixed steps, as fast as possible)
          --seconds S         stop after S seconds of game time
          --scene N           start in scene N (0 start-up, 1 menu, 2-6 matches)
          --seed N            seed of the match randomness (loot, bots, zone)
          --island N          play on island N (default: the game's own island, Kestrel Isle)
          --data-dir DIR      keep the profile and logs in DIR
          --screenshot FILE   (windowed) save a PNG picture, then exit
          --at S              take the screenshot after S seconds of game time (default 1)
          --fullscreen        start in full screen (F11 toggles)
          --anim-viewer       open the character animation viewer
          --bench-render      measure rendered frame times and print them
          --bench-shots DIR   (with --bench-render) save a picture of every view at every quality level in DIR
          --bench-rounds N    (with --bench-render) measure every case N times in turn (default 3)
          --quality N         graphics quality 0 (low) to 2 (high); with --bench-render, measure only that level
          --ui-showcase       open the UI toolkit's showcase screen
          --gun-gallery       open the gallery of gun models
          --write-icon FILE   write the game's icon (256 pixels) as a PNG picture and exit
          --sound-gallery DIR write every synthesized clip into DIR as a WAV file, with sounds.csv (length,
                              peak, loudness of the loudest 400 ms, sounding time), and exit
          --character-gallery open the gallery of dressed characters
          --effects-showcase  open the gun and hit effects showcase
          --loot-showcase S   in a match scene, put the player beside loot on a house floor (S: floor, inventory, worn),
                              or a supply crate coming down ahead of the player (S: crate; with --bots in a town)
          --autoplay-walk     in a match, the player stands, runs, sprints, crouches and vaults a wall by itself
          --autoplay MODE     in a match the player's character plays itself: fight (jumps, loots, fights)
                              or idle (jumps, then stands still)
          --sim N             play N headless battle royales from --seed upwards with autoplay fight; one
                              line per match, a summary, and sim.csv in the data folder
          --script FILE       (windowed) play the clicks, keys and pictures listed in FILE (see the README)
          --autoplay-shoot    in the training range, the player picks up guns, fires from the hip, aims through a 4x scope
                              and shows each gun family in hand by itself
          --bots N            (battle royale scenes) put the player down in a town at once with N bots around; they
                              are armed 2 s later and fight, and the player gets a rifle and fires back
          --walkers N         (battle royale scenes) as --bots, but the bots come unarmed and never fight: they walk
                              and run between loot places, pick up what they find, and swim and climb on the way
          --services URL      use the online service at URL (https, or http to 127.0.0.1/::1/localhost) instead of
                              the one the game starts itself
          --offline           play without the online service; wins, kills and diamonds are sent at the next online start
          --help              show this text
        """;

    /// <summary>Returns the options, or an error message.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args, int sceneCount = 7)
    {
        // Filled in as the arguments are read and handed out only at the very end; on an error the
        // half-filled object is dropped. An option with a value that is given twice keeps the last
        // one, so "--seed 1 --seed 2" leaves 2.
        var o = new LaunchOptions();
        // These remember that an option was typed at all, since At and Scene hold usable defaults
        // and cannot show it themselves.
        bool atGiven = false, sceneGiven = false;
        // The index also moves inside Value(), so one pass may use up two arguments. With
        // "--seconds 5 --headless", i goes from 0 to 1 when the 5 is taken, and the loop step then
        // lands on --headless at 2.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and advances the loop index past it, so
            // a case must call it exactly once and keep the result.
            string? Value()
            {
                // A following "--" word counts as the next option, so "--seconds --headless"
                // reports a missing value instead of swallowing --headless. Only the double dash
                // is tested, which lets a negative number such as "--seed -5" through. The index
                // stays put when null is returned.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Option names match exactly, including case, so "--Headless" ends up in the default
            // case.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--anim-viewer": o.AnimViewer = true; break;
                case "--bench-render": o.BenchRender = true; break;
                case "--bench-shots":
                {
                    var v = Value();
                    // Null covers a missing value; the blank test also catches an empty or
                    // all-space argument, which a quoted "" in a shell produces and Value() passes
                    // on unchanged.
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--bench-shots needs a folder");
                    o.BenchShots = v;
                    break;
                }
                case "--bench-rounds":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits only, so "-1", "+3" and " 3" all fail to
                    // parse, as does a number too large for an int. Zero does parse, which is why
                    // the lower bound still needs its own test.
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int r) || r < 1)
                        return (null, "--bench-rounds needs a whole number from 1");
                    o.BenchRounds = r;
                    break;
                }
                case "--quality":
                {
                    var v = Value();
                    // No test for negative levels is needed, because a sign already fails the
                    // parse; only the upper end is checked.
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int q) || q > 2)
                        return (null, "--quality needs a level from 0 to 2");
                    o.Quality = q;
                    break;
                }
                case "--autoplay-walk": o.AutoplayWalk = true; break;
                case "--autoplay-shoot": o.AutoplayShoot = true; break;
                case "--ui-showcase": o.UiShowcase = true; break;
                case "--gun-gallery": o.GunGallery = true; break;
                case "--character-gallery": o.CharacterGallery = true; break;
                case "--effects-showcase": o.EffectsShowcase = true; break;
                case "--loot-showcase":
                {
                    var v = Value();
                    // A null from Value() matches none of the words and so gets the same message
                    // as a misspelt one. The words are case-sensitive.
                    if (v is not ("floor" or "inventory" or "dropped" or "worn" or "crate")) return (null, "--loot-showcase needs floor, inventory, dropped, worn or crate");
                    o.LootShowcase = v;
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    if (v is null || !TryFloat(v, out float s) || s <= 0) return (null, "--seconds needs a positive number of seconds");
                    o.Seconds = s;
                    break;
                }
                case "--at":
                {
                    var v = Value();
                    if (v is null || !TryFloat(v, out float s) || s < 0) return (null, "--at needs a number of seconds (0 or more)");
                    o.At = s;
                    atGiven = true;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    // The upper limit comes from the caller: with the default sceneCount of 7,
                    // scenes 0 to 6 pass and 7 is refused. The message is built from the same
                    // number.
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= sceneCount)
                        return (null, $"--scene needs a scene number from 0 to {sceneCount - 1}");
                    o.Scene = n;
                    sceneGiven = true;
                    break;
                }
                case "--bots":
                case "--walkers":
                {
                    var v = Value();
                    // Zero is refused so that the checks after the loop can read "greater than 0"
                    // as "the option was given".
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 49)
                        return (null, $"{a} needs a number of bots from 1 to 49");
                    // Both options share one case and one range; the option text itself decides
                    // which property receives the number.
                    if (a == "--bots") o.Bots = n;
                    else o.Walkers = n;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A leading sign is allowed here, unlike for the counts and levels, because
                    // negative seeds are valid. A value outside the int range, such as 3000000000,
                    // is refused rather than wrapped.
                    if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        return (null, "--seed needs a whole number");
                    o.Seed = n;
                    break;
                }
                case "--autoplay":
                {
                    var v = Value();
                    if (v == "fight") o.Autoplay = Islefall.Game.Player.AutoplayMode.Fight;
                    else if (v == "idle") o.Autoplay = Islefall.Game.Player.AutoplayMode.Idle;
                    else return (null, "--autoplay needs fight or idle");
                    break;
                }
                case "--sim":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, "--sim needs a number of matches (1 or more)");
                    o.Sim = n;
                    break;
                }
                case "--island":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        return (null, "--island needs a whole number");
                    o.Island = n;
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                    o.DataDir = v;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--screenshot needs a file name");
                    // Only the ending is looked at, ignoring case, so "shot.PNG" passes. Whether
                    // the file can be written is not tested here.
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (null, "--screenshot writes PNG pictures: give a file name ending in .png");
                    o.Screenshot = v;
                    break;
                }
                case "--write-icon":
                {
                    var v = Value();
                    // The blank test must stay first: v may be null, and the short circuit keeps
                    // EndsWith from being called on it.
                    if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return (null, "--write-icon needs a file name ending in .png");
                    o.WriteIcon = v;
                    break;
                }
                case "--sound-gallery":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--sound-gallery needs a folder");
                    // A folder that exists and a path that does not exist both pass; only an
                    // existing file at that path is refused.
                    if (File.Exists(v)) return (null, $"--sound-gallery '{v}' is a file; give a folder (it is created if missing)");
                    o.SoundGallery = v;
                    break;
                }
                case "--script":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--script needs a file");
                    // Checked while parsing, so a mistyped path fails before the game starts. A
                    // relative path is resolved against the current directory.
                    if (!File.Exists(v)) return (null, $"--script: there is no file '{v}'");
                    o.Script = v;
                    break;
                }
                case "--offline": o.Offline = true; break;
                case "--services":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--services needs the service's address");
                    // The address rules live in ServicesClient; its reason for a refusal is
                    // appended to the option name to form the message.
                    if (!Islefall.Platform.Services.ServicesClient.TryParseBaseUrl(v, out var url, out string why)) return (null, "--services: " + why);
                    o.ServicesUrl = url;
                    break;
                }
                default:
                    // Also reached by a stray word with no dashes, such as a second value after an
                    // option that takes one.
                    return (null, $"unknown option '{a}'");
            }
        }
        // Developer screens replace the game: two at once cannot both be shown.
        var screens = new List<string>();
        // The order of these lines is the order of the names in the message: --sim typed before
        // --anim-viewer still reads "--anim-viewer and --sim cannot run together". A new screen
        // that takes over the game needs a line here to be covered.
        if (o.AnimViewer) screens.Add("--anim-viewer");
        if (o.GunGallery) screens.Add("--gun-gallery");
        if (o.CharacterGallery) screens.Add("--character-gallery");
        if (o.UiShowcase) screens.Add("--ui-showcase");
        if (o.EffectsShowcase) screens.Add("--effects-showcase");
        if (o.BenchRender) screens.Add("--bench-render");
        if (o.Sim > 0) screens.Add("--sim");
        if (screens.Count > 1) return (null, $"{string.Join(" and ", screens)} cannot run together: choose one");
        if (o.Bots > 0 && o.Walkers > 0) return (null, "--bots and --walkers cannot run together: choose one");
        // The scene numbers are written out here, in the loot check below and in the usage text,
        // and do not follow sceneCount, so renumbering scenes means changing all of them.
        bool battleRoyale = o.Scene is 2 or 6;
        if ((o.Bots > 0 || o.Walkers > 0) && (!sceneGiven || !battleRoyale))
            return (null, $"{(o.Bots > 0 ? "--bots" : "--walkers")} sets bots down in a battle royale: add --scene 2 or --scene 6");
        // Accepts the wider range of match scenes, 2 to 6, where the bot drills take only the two
        // battle royale ones.
        if (o.LootShowcase is not null && (!sceneGiven || o.Scene < 2 || o.Scene > 6))
            return (null, "--loot-showcase shows loot in a match: add a match scene, e.g. --scene 5");
        // Runs before --sim switches Headless on, so someone who typed --sim with --screenshot
        // gets the message about --sim below instead of being told to leave out a --headless they
        // never typed.
        if (o.Screenshot is not null && o.Headless) return (null, "--screenshot needs a window; leave out --headless (use xvfb-run without a display)");
        if (atGiven && o.Screenshot is null) return (null, "--at goes with --screenshot");
        if (o.Sim > 0 && o.Screenshot is not null) return (null, "--sim runs headless: leave out --screenshot");
        // Must come after the screenshot checks and before the headless checks below, which
        // thereby also refuse --sim combined with --script or --fullscreen.
        if (o.Sim > 0) o.Headless = true;
        // Equal times are allowed; only a run that ends earlier is refused. The default of --at
        // counts too: "--screenshot a.png --seconds 0.5" fails because 0.5 is less than 1.
        if (o.Screenshot is not null && o.Seconds is { } stop && stop < o.At)
            return (null, $"--seconds {Text(stop)} ends the run before the screenshot at {Text(o.At)} s; leave out --seconds or give more time than --at");
        if ((o.BenchShots is not null || o.BenchRounds is not null) && !o.BenchRender)
            return (null, "--bench-shots and --bench-rounds go with --bench-render");
        if (o.Offline && o.ServicesUrl is not null) return (null, "--offline and --services exclude each other");
        if (o.Headless && o.BenchRender) return (null, "--bench-render measures drawn frames and needs a window; leave out --headless");
        if (o.Headless && o.Script is not null) return (null, "--script drives the window; leave out --headless");
        if (o.Headless && o.Fullscreen) return (null, "--fullscreen needs a window; leave out --headless");
        // As with the sound folder, a missing path is accepted. This test waits until the end, so
        // a forbidden combination of options is reported ahead of it.
        if (o.DataDir is not null && File.Exists(o.DataDir)) return (null, $"--data-dir '{o.DataDir}' is a file; give a folder (it is created if missing)");
        return (o, null);
    }

    /// <summary>
    /// Keeps the decimal point in messages whatever the system's language, so 0.5 is shown the way
    /// it has to be typed, not as "0,5".
    /// </summary>
    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a decimal point in every locale and allows a sign and an exponent, so "1e1" gives 10
    /// while "1,5" fails. The finite test matters because "NaN" parses, and NaN compares false with
    /// everything: it would slip past the callers' "s &lt;= 0" and "s &lt; 0" checks. Infinity is
    /// refused as well.
    /// </summary>
    private static bool TryFloat(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
