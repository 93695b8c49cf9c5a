using System.Globalization;
using System.Text.Json;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// The diamonds and survival coins of a menu scene that has neither a store manager nor the cloud bridge (tools,
/// tests). The game's menu has the bridge, which keeps them in the online service's ledger and imports an existing
/// <see cref="FileName"/> into it once. This keeps them in a small record file beside the profile, written
/// atomically, so that what the rank-up pays is still there at the next start.
/// </summary>
public sealed class LocalWallet : MonoBehaviour, IMenuStore
{
    /// <summary>The record's file name in the profile's folder.</summary>
    public const string FileName = "wallet.json";

    /// <summary>Diamonds.</summary>
    public int Money { get; private set; }

    /// <summary>Survival coins.</summary>
    public int SC { get; private set; }

    /// <summary>
    /// The diamond icon beside the header's diamond amount ("Icon" next to the label), since the wallet has no
    /// picture of its own; null when the header has none, and the message then shows its text alone.
    /// </summary>
    public Sprite? DiamondPicture
    {
        get
        {
            var label = GetComponent<MainMenuV8>()?.moneyText.FirstOrDefault(t => t != null);
            return label?.Transform.Parent?.Find("Icon")?.GetComponent<Image>()?.Sprite;
        }
    }

    private string? _path;

    /// <summary>Reads the record kept beside the current profile and shows its amounts in the menu's header.</summary>
    public void Open()
    {
        _path = Path.Combine(PlayerPrefs.Current.Folder, FileName);
        Load();
        Push();
    }

    /// <summary>Adds diamonds, saves them and shows the new amount in the menu's header.</summary>
    public void addMoney(int money)
    {
        if (_path is null) Open();
        Money = (int)Math.Clamp((long)Money + money, 0, int.MaxValue);
        Save();
        Push();
    }

    private void Push() => GetComponent<MainMenuV8>()?.SetMoneyText(Money, SC);

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            Money = Read(doc.RootElement, "Money");
            SC = Read(doc.RootElement, "SC");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Wallet '{_path}' unreadable ({e.Message}); starting from 0 diamonds.");
        }

        static int Read(JsonElement root, string name)
            => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 ? n : 0;
    }

    private void Save()
    {
        if (_path is null) return;
        string temp = _path + ".tmp";
        try
        {
            string text = "{\"Money\":" + Money.ToString(CultureInfo.InvariantCulture) + ",\"SC\":" + SC.ToString(CultureInfo.InvariantCulture) + "}\n";
            File.WriteAllText(temp, text);
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Wallet not saved to '{_path}': {e.Message}");
        }
    }
}
