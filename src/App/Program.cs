using Islefall.Game;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Desktop;
using Islefall.Platform.Storage;

namespace Islefall.App;

public static class Program
{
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
        if (folder is not null) Log.OpenFile(Path.Combine(folder, "islefall.log"));

        // Whatever happens, what the player earned is written out.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => PlayerPrefs.SaveIfOpened();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Error($"unhandled: {e.ExceptionObject}");
            PlayerPrefs.SaveIfOpened();
        };

        Vocabulary.Install();
        int seed = options.Seed ?? Environment.TickCount;
        var engine = new Engine(options.AnimViewer ? Islefall.Game.Content.Scenes.Dev.AnimViewerScene.CreateSceneList() : SceneCatalogue.Create(seed));
        engine.Seed(seed);
        Log.Info($"Islefall starting: seed {seed}, data folder {folder ?? "(none)"}");

        int code;
        try
        {
            code = Run(engine, options);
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
            Islefall.Game.Content.Scenes.RenderBenchmarkSetup.AttachOnLoad();
        }
        Islefall.Game.Player.PlayerAutoplay.Requested = o.AutoplayWalk;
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
        // Match scenes take a few seconds to build: load them behind the host's loading bar.
        bool slow = o.Scene >= GameScenes.BattleRoyale && o.Scene <= GameScenes.QuickBattleRoyale;
        return DesktopHost.Run(engine, desktop, () =>
        {
            if (slow) desktop.StartupLoad = SceneManager.LoadSceneAsync(o.Scene);
            else engine.LoadScene(o.Scene);
        });
    }
}
