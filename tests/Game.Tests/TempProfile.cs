using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests;

/// <summary>
/// A profile of the test's own: the game's stored settings live in a fresh temporary folder while the test runs, and
/// the folder goes with it.
/// </summary>
public sealed class TempProfile : IDisposable
{
    private readonly IDisposable _prefs;

    public TempProfile(string prefix)
    {
        Folder = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        _prefs = PlayerPrefs.Use(new PrefsStore(Folder));
    }

    public string Folder { get; }

    public void Dispose()
    {
        _prefs.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
