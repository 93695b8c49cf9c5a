using System.Globalization;

namespace Islefall.Platform.Storage;

/// <summary>
/// A persistent key-value store of ints, floats and texts kept in memory and written to <c>prefs.json</c> in its
/// folder by <see cref="Flush"/>. A key holds one kind of value at a time; reading it as another kind gives the
/// default. Keys are arbitrary text and never become file names. Meant for the game thread; the lock only keeps
/// a flush from an exit or crash hook on another thread from seeing a half-made change.
/// </summary>
[SharedAsset]
public sealed class PrefsStore
{
    /// <summary>The store's file name inside its folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Suffix of the file a flush writes before renaming it into place.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Prefix (after the file name) of a file that failed to load and was moved aside.</summary>
    public const string CorruptInfix = ".corrupt-";

    /// <summary>Suffix of the previous good file, kept beside the current one by every flush.</summary>
    public const string PreviousSuffix = ".prev";

    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _dirty;
    private bool _setAsideNoticeTaken;
    // The file on disk is one this store wrote or read whole: the next flush keeps it as the previous good copy.
    private bool _fileIsGood;

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/>, loading its file if there is one. A damaged file never
    /// throws: the previous good copy is used, else what can be salvaged, else an empty profile.
    /// </summary>
    /// <exception cref="PrefsStoreRefusedException">
    /// The file is there but cannot be read (permissions, a read error) or is not a regular file (a folder, a device,
    /// a pipe): nothing is moved aside, and the caller should stop rather than start a profile over it.
    /// </exception>
    public PrefsStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    /// <summary>The folder the store lives in.</summary>
    public string Folder { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the file a flush writes first.</summary>
    public string TempPath => FilePath + TempSuffix;

    /// <summary>Full path of the previous good file.</summary>
    public string PreviousPath => FilePath + PreviousSuffix;

    /// <summary>True when the opening found the file damaged and used the previous good copy instead.</summary>
    public bool UsedPrevious { get; private set; }

    /// <summary>
    /// Where a copy of the file found at opening was put because some or all of it could not be used; null when
    /// the file loaded whole (or there was none).
    /// </summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>What was left out of the file at opening: one line per dropped entry, or the reason the whole file was.</summary>
    public IReadOnlyList<string> LoadProblems { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// True the first time it is asked after the opening set something aside, so the player is told once per run.
    /// </summary>
    public bool TakeSetAsideNotice()
    {
        lock (_gate)
        {
            if (SetAsidePath is null && LoadProblems.Count == 0 || _setAsideNoticeTaken)
                return false;
            _setAsideNoticeTaken = true;
            return true;
        }
    }

    /// <summary>True when something changed since the last successful flush (or load).</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    /// <summary>A sorted copy of every key (for tools and tests; allocates).</summary>
    public string[] GetKeys()
    {
        lock (_gate)
        {
            var keys = new string[_values.Count];
            _values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>The kind of value under <paramref name="key"/>, or null if the key is absent.</summary>
    public PrefsKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out PrefsValue v) ? v.Kind : null;
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out PrefsValue v) && v.Kind == PrefsKind.Int ? v.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out PrefsValue v) && v.Kind == PrefsKind.Float ? v.Float : defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out PrefsValue v) && v.Kind == PrefsKind.String ? v.Text! : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    /// <summary>
    /// Stores a float under <paramref name="key"/>, replacing any value of any kind. NaN and the infinities are
    /// refused with a warning and the key keeps what it held: no setting can use them, and the file must stay
    /// readable as plain numbers.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            ArgumentNullException.ThrowIfNull(key);
            StorageLog.Warning($"Profile store: refused to store {value.ToString(CultureInfo.InvariantCulture)} under '{key}'.");
            return;
        }
        Set(key, PrefsValue.Of(value));
    }

    /// <summary>Stores a text under <paramref name="key"/> (null is stored as empty), replacing any value of any kind.</summary>
    public void SetString(string key, string? value) => Set(key, PrefsValue.Of(value ?? ""));

    /// <summary>True if <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> if present.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                _dirty = true;
        }
    }

    /// <summary>Removes every key. The next <see cref="Flush"/> writes even if the store was already empty.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last flush: a temporary file in the same folder,
    /// synced, renamed over <c>prefs.json</c>, then the folder synced, so a kill at any moment leaves either the
    /// old or the new contents. Returns true if a file was written; on an I/O failure logs a warning, keeps the
    /// changes pending and returns false.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (!_dirty)
                return false;

            byte[] bytes;
            try
            {
                bytes = PrefsJson.Write(_values);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                StorageLog.Warning($"Profile store not saved: cannot encode it ({e.Message}).");
                return false;
            }

            string temp = TempPath;
            try
            {
                Directory.CreateDirectory(Folder);
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                // The file being replaced was good: it becomes the previous good copy (a damaged one is not kept
                // there, so a second bad write can never push out the last good profile).
                if (_fileIsGood && File.Exists(FilePath))
                    File.Replace(temp, FilePath, PreviousPath, ignoreMetadataErrors: true);
                else
                    File.Move(temp, FilePath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StorageLog.Warning($"Profile store not saved to '{FilePath}': {e.Message}");
                TryDelete(temp);
                return false;
            }

            DirectorySync.TrySync(Folder);
            _dirty = false;
            _fileIsGood = true;
            return true;
        }
    }

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Re-writing the same value leaves the store clean, so callers that save a whole block
            // of settings at once cause a disk write only when something really changed.
            if (_values.TryGetValue(key, out PrefsValue old) && old.Equals(value))
                return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        // A temp file is what a flush killed before its rename leaves; the real file is still whole.
        TryDelete(TempPath);

        var kind = FileKinds.Of(FilePath);
        if (kind == FileKind.Missing)
        {
            // A flush killed between its two renames leaves only the previous good file.
            if (FileKinds.Of(PreviousPath) == FileKind.Regular && TryPrevious("the file is missing"))
                return;
            return;
        }
        if (kind != FileKind.Regular)
            throw new PrefsStoreRefusedException(
                $"the profile '{FilePath}' is {(kind == FileKind.Directory ? "a folder" : "not a regular file (a device or a pipe)")}, not a file the game can read; move it away and start again");

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreRefusedException($"the profile '{FilePath}' cannot be read ({e.Message}); check its permissions");
        }

        var dropped = new List<string>();
        if (!PrefsJson.TryRead(bytes, _values, dropped, out string error))
        {
            if (TryPrevious(error))
            {
                MoveAsideKeeping(error);
                return;
            }
            LoadProblems = [error];
            MoveAside(error);
            return;
        }
        if (dropped.Count == 0)
        {
            _fileIsGood = true;
            return;
        }

        // Some entries could not be used: the previous good file is whole, so it wins over a salvage.
        var salvaged = new Dictionary<string, PrefsValue>(_values, StringComparer.Ordinal);
        if (TryPrevious(string.Join("; ", dropped)))
        {
            MoveAsideKeeping(string.Join("; ", dropped));
            return;
        }
        _values.Clear();
        foreach (var (k, v) in salvaged) _values[k] = v;

        // Keep what is sound, and keep the original beside it so nothing the player had is silently lost.
        foreach (string line in dropped)
            StorageLog.Warning($"Profile store '{FilePath}': {line}.");
        LoadProblems = dropped;
        CopyAside();
        _dirty = true;
    }

    /// <summary>Loads the previous good file whole in place of a damaged one; false (and nothing loaded) when it is not whole.</summary>
    private bool TryPrevious(string whyNotCurrent)
    {
        if (FileKinds.Of(PreviousPath) != FileKind.Regular) return false;
        var values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        var dropped = new List<string>();
        try
        {
            if (!PrefsJson.TryRead(File.ReadAllBytes(PreviousPath), values, dropped, out _) || dropped.Count > 0)
                return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
        UsedPrevious = true;
        LoadProblems = [$"{whyNotCurrent}; the previous good copy was used"];
        StorageLog.Warning($"Profile store '{FilePath}': {whyNotCurrent}; using the previous good copy '{Path.GetFileName(PreviousPath)}'.");
        // Written back at the next flush; the damaged file is not kept as a previous copy.
        _dirty = true;
        _fileIsGood = false;
        return true;
    }

    private string AsideName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = FilePath + CorruptInfix + stamp;
        for (int n = 1; File.Exists(aside); n++)
            aside = FilePath + CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private void CopyAside()
    {
        string aside = AsideName();
        try
        {
            File.Copy(FilePath, aside);
            SetAsidePath = aside;
            StorageLog.Warning($"Profile store: kept the original file as '{Path.GetFileName(aside)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Warning($"Profile store: could not keep a copy of the original file ({e.Message}).");
        }
    }

    // The damaged file goes aside while the values read from the previous copy stay.
    private void MoveAsideKeeping(string reason)
    {
        string aside = AsideName();
        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            StorageLog.Warning($"Profile store: kept the damaged file ({reason}) as '{Path.GetFileName(aside)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Warning($"Profile store: could not set the damaged file aside ({e.Message}); the next save replaces it.");
        }
    }

    private void MoveAside(string reason)
    {
        _values.Clear();
        string aside = AsideName();

        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep a copy at least, since the next flush will replace the original.
            try
            {
                File.Copy(FilePath, aside);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                StorageLog.Warning($"Profile store '{FilePath}' is unusable because {reason}; it could not be set aside ({e.Message}; {e2.Message}) and will be replaced at the next save.");
                return;
            }
        }
        SetAsidePath = aside;
        StorageLog.Warning($"Profile store '{FilePath}' is unusable because {reason}; moved it to '{Path.GetFileName(aside)}' and started from an empty profile.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is harmless; the next flush truncates it.
        }
    }
}
