namespace Islefall.Platform.Storage;

/// <summary>
/// The game's profile store: a static front over a <see cref="PrefsStore"/> in <see cref="DataFolder.Path"/>,
/// opened on first use. Absent keys read 0, 0.0 or the empty text (or the caller's default). Changes reach the
/// disk at <see cref="Save"/>; the app also calls it on exit and from its crash hooks.
/// </summary>
public static class PlayerPrefs
{
    private static readonly object s_gate = new();
    private static PrefsStore? s_default;
    private static int s_defaultVersion;

    [ThreadStatic]
    private static PrefsStore? t_override;

    /// <summary>
    /// The store the calls go to: the one installed on this thread by <see cref="Use"/>, else the shared store
    /// in the data folder (re-opened if the data folder was changed).
    /// </summary>
    public static PrefsStore Current => t_override ?? Default;

    private static PrefsStore Default
    {
        get
        {
            PrefsStore? store = Volatile.Read(ref s_default);
            int version = DataFolder.Version;
            if (store is not null && s_defaultVersion == version)
                return store;

            lock (s_gate)
            {
                if (s_default is null || s_defaultVersion != version)
                {
                    // Unsaved changes belong to the old folder; keep them there rather than drop them.
                    s_default?.Flush();
                    s_defaultVersion = version;
                    Volatile.Write(ref s_default, new PrefsStore(DataFolder.Path));
                }
                return s_default!;
            }
        }
    }

    /// <summary>
    /// Routes this thread's calls to <paramref name="store"/> until the returned scope is disposed. Lets tests
    /// (which may run engines on several threads at once) keep isolated profiles.
    /// </summary>
    public static IDisposable Use(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var scope = new Scope(t_override);
        t_override = store;
        return scope;
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    /// <summary>Stores a text.</summary>
    public static void SetString(string key, string? value) => Current.SetString(key, value);

    /// <summary>True if the key holds a value of any kind.</summary>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>Removes one key.</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes pending changes to disk (see <see cref="PrefsStore.Flush"/>).</summary>
    public static void Save() => Current.Flush();

    /// <summary>
    /// Flushes the shared store if it was ever opened, from any thread; for the app's exit and crash hooks,
    /// which must not open (and possibly set aside) a store just to save nothing.
    /// </summary>
    public static void SaveIfOpened() => Volatile.Read(ref s_default)?.Flush();

    private sealed class Scope(PrefsStore? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            t_override = previous;
        }
    }
}
