using System.Text.Json;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Services;

namespace Islefall.Game.Online;

/// <summary>
/// Moves the diamonds and survival coins of the old stand-alone wallet file into the ledger, once: as wallet
/// operations with fixed ids, so a second import (a crash before the file was renamed) changes nothing. The file
/// is then renamed to "wallet.json.imported" and kept.
/// </summary>
public static class WalletImport
{
    /// <summary>Operation id of the imported diamonds.</summary>
    public const string DiamondsOpId = "import-wallet-json-diamonds";

    /// <summary>Operation id of the imported survival coins.</summary>
    public const string SurvivalOpId = "import-wallet-json-survival";

    /// <summary>Imports the wallet file in <paramref name="folder"/> into <paramref name="wallet"/>, if there is one.</summary>
    public static void Run(string folder, IWallet wallet)
    {
        string path = Path.Combine(folder, LocalWallet.FileName);
        if (!File.Exists(path)) return;
        int diamonds = 0, survival = 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                diamonds = Read(doc.RootElement, "Money");
                survival = Read(doc.RootElement, "SC");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"online: the old wallet '{path}' cannot be read ({e.Message}); it is left as it is");
            return;
        }
        bool ok = (diamonds == 0 || wallet.TryApply(DiamondsOpId, WalletCurrency.Diamonds, diamonds))
                  && (survival == 0 || wallet.TryApply(SurvivalOpId, WalletCurrency.Survival, survival));
        if (!ok) return;
        try
        {
            File.Move(path, path + ".imported", overwrite: true);
            Log.Info($"online: imported {diamonds} diamonds and {survival} survival coins from {LocalWallet.FileName}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"online: imported {LocalWallet.FileName} but could not rename it ({e.Message}); the fixed ids keep a second import from counting");
        }

        static int Read(JsonElement root, string name)
            => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n > 0 ? n : 0;
    }
}
