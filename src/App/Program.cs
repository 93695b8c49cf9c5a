using Islefall.Game;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Desktop;
using Islefall.Platform.Storage;

namespace Islefall.App;

public static class Program
{
    /// <summary>Exit code of a second instance started on a data folder that is in use.</summary>
    public const int AlreadyRunning = 4;

    /// <summary>Exit code when the profile file is there but cannot be read (permissions, not a regular file).</summary>
    public const int ProfileUnreadable = 5;

    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Islefall: {error}");
            Console.Error.WriteLine("Try 'Islefall --help'.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.WriteIcon is { } iconPath)
        {
            IconWriter.Write(iconPath);
            return 0;
        }
        if (options.SoundGallery is { } galleryFolder)
        {
            foreach (var m in Islefall.Game.Content.Sounds.SoundGallery.Write(galleryFolder))
                Console.WriteLine(FormattableString.Invariant($"{m.Name,-16} {m.Seconds,6:0.000} s  peak {m.PeakDb,6:0.0} dBFS  {m.Lufs,6:0.0} LUFS  sounding {m.SoundingSeconds:0.000} s"));
            return 0;
        }
        // Before anything is logged or opened: without a display the player gets exactly one line.
        if (!options.Headless && DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Islefall: {noDisplay}; run with --headless, or under xvfb-run for a virtual display.");
            return DesktopHost.NoDisplay;
        }
        try
        {
            DataFolder.Override(options.DataDir);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Islefall: --data-dir: {e.Message}");
            return 2;
        }
        var folder = DataFolder.Ensure();
        if (folder is null && options.DataDir is not null)
        {
            Console.Error.WriteLine($"Islefall: --data-dir: the folder '{DataFolder.Path}' cannot be created; nothing could be saved.");
            return 2;
        }

        // One game per data folder: a second one would overwrite the first one's saves.
        bool inUse = false;
        string lockReason = "";
        DataFolderLock? heldLock;
        try
        {
            heldLock = folder is null ? null : DataFolderLock.TryAcquire(folder, out inUse, out lockReason);
        }
        catch (DataFolderLockRefusedException e)
        {
            Console.Error.WriteLine($"Islefall: {e.Message}.");
            return AlreadyRunning;
        }
        using var folderLock = heldLock;
        if (folder is not null && folderLock is null)
        {
            if (inUse)
            {
                Console.Error.WriteLine($"Islefall: the game is already running with the data folder '{folder}'; close it first, or give another folder with --data-dir.");
                return AlreadyRunning;
            }
            Console.Error.WriteLine($"warning: cannot lock the data folder '{folder}' ({lockReason}); running without protection against a second instance.");
        }
        // The profile is opened now, before anything else is: one that cannot be read stops the game with its
        // reason instead of a fresh profile being saved over it.
        try
        {
            _ = PlayerPrefs.Current;
        }
        catch (PrefsStoreRefusedException e)
        {
            Console.Error.WriteLine($"Islefall: {e.Message}.");
            return ProfileUnreadable;
        }
        if (folder is not null)
        {
            Log.OpenFile(Path.Combine(folder, "islefall.log"));
            // Safe now that the folder is ours: nothing else can be writing a cache file.
            Islefall.Platform.Navigation.NavMeshCache.CleanUp(folder);
        }

        // Whatever happens, what the player earned is written out.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => PlayerPrefs.SaveIfOpened();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Error($"unhandled: {e.ExceptionObject}");
            PlayerPrefs.SaveIfOpened();
        };

        Vocabulary.Install();
        // The island is fixed unless asked for; the match seed (loot, bots, zone) changes every launch, except for the
        // render bench, whose draw counts must not move between runs.
        int seed = options.Seed ?? (options.BenchRender ? 1 : Environment.TickCount);
        var scenes = options.AnimViewer ? Islefall.Game.Content.Scenes.Dev.AnimViewerScene.CreateSceneList()
            : options.GunGallery ? Islefall.Game.Content.Scenes.Dev.GunGalleryScene.CreateSceneList()
            : options.CharacterGallery ? Islefall.Game.Content.Scenes.Dev.CharacterGalleryScene.CreateSceneList()
            : SceneCatalogue.Create(options.Island, seed, options.Autoplay);
        var engine = new Engine(scenes);
        engine.Seed(seed);
        if (options.Quality is { } quality) engine.Quality.Level = quality;
        Log.Info($"Islefall starting: island {options.Island}, seed {seed}, data folder {folder ?? "(none)"}");
        using var online = OnlineWiring.Attach(engine, options, folder);

        int code;
        try
        {
            code = options.Sim > 0 ? Simulation.Run(options, folder) : Run(engine, options);
        }
        finally
        {
            PlayerPrefs.Save();
            Log.Close();
        }
        return code;
    }

    private static int Run(Engine engine, LaunchOptions o)
    {
        if (o.UiShowcase) o.Scene = GameScenes.UiShowcase;
        if (o.EffectsShowcase) o.Scene = Islefall.Game.Content.Scenes.Dev.EffectsShowcaseScene.Register(engine.SceneList);
        if (o.BenchRender)
        {
            // Measures frame times in the fixed views of the island, prints them and quits.
            if (o.Scene < GameScenes.BattleRoyale || o.Scene > GameScenes.QuickBattleRoyale) o.Scene = GameScenes.Training;
            if (o.BenchShots is not null) Directory.CreateDirectory(o.BenchShots);
            Islefall.Game.Content.Scenes.RenderBenchmarkSetup.AttachOnLoad(o.BenchShots is null ? null : Path.GetFullPath(o.BenchShots),
                o.BenchRounds, o.Quality);
        }
        Islefall.Game.Content.Scenes.Dev.PlayerAutoplay.Requested = o.AutoplayWalk;
        Islefall.Game.Player.WeaponAutoplay.Requested = o.AutoplayShoot;
        if (o.Bots > 0) Islefall.Game.Content.Scenes.Dev.BotDrill.AttachOnLoad(o.Bots);
        else if (o.Walkers > 0) Islefall.Game.Content.Scenes.Dev.BotDrill.AttachOnLoad(o.Walkers, armed: false, peaceful: true);
        if (o.LootShowcase is { } lootStage) Islefall.Game.Content.Scenes.Dev.LootShowcase.AttachOnLoad(lootStage);
        if (o.Headless)
        {
            engine.LoadScene(o.Scene);
            HeadlessHost.Run(engine, o.Seconds);
            return 0;
        }
        var desktop = new DesktopOptions
        {
            Fullscreen = o.Fullscreen,
            Seconds = o.Seconds,
            ScreenshotPath = o.Screenshot is null ? null : Path.GetFullPath(o.Screenshot),
            ScreenshotAt = o.At,
            TargetFps = o.BenchRender ? 0 : 60,
        };
        DesktopWiring.Configure(desktop);
        if (o.Script is not null)
        {
            var (script, problem) = InputScript.Load(o.Script);
            if (script is null)
            {
                Console.Error.WriteLine($"Islefall: --script: {problem}");
                return 2;
            }
            desktop.AfterInputPoll = script.Tick;
        }
        // Match scenes take a few seconds to build: load them behind the host's loading bar. Not for a screenshot: the
        // frames the bar takes depend on the machine, and a frame count that differs plays the match out differently.
        bool slow = o.Scene >= GameScenes.BattleRoyale && o.Scene <= GameScenes.QuickBattleRoyale && o.Screenshot is null;
        int code = DesktopHost.Run(engine, desktop, () =>
        {
            if (slow) desktop.StartupLoad = SceneManager.LoadSceneAsync(o.Scene);
            else engine.LoadScene(o.Scene);
        });
        // A run that was asked for a picture and ends without one must say so, not just exit 1.
        if (code == 1 && o.Screenshot is not null)
            Console.Error.WriteLine($"Islefall: no screenshot was written to '{o.Screenshot}' (the window closed first, or the file could not be written; see the log).");
        return code;
    }
}
