using System.Text.RegularExpressions;
using System.Text;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;
using Islefall.Platform.Typography;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Localisation;

/// <summary>
/// Every scene a player sees, built in each of the seven languages: every visible text is the language table's or
/// data (numbers, names, gun names, key names), never a word written into the code.
/// </summary>
public sealed class AllLabelsTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-labels");

    public AllLabelsTests() => Log.ToStderr = false;

    public void Dispose()
    {
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    public static TheoryData<string, int> Scenes()
    {
        var d = new TheoryData<string, int>();
        foreach (var lang in LanguageTables.Names)
            foreach (int scene in new[] { GameScenes.Startup, GameScenes.Menu, GameScenes.Training, GameScenes.TeamDeathmatch })
                d.Add(lang, scene);
        return d;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_visible_text_comes_from_the_language_table_or_is_data(string language, int scene)
    {
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
        PlayerPrefs.SetInt(ProfileKeys.Rate, 1);
        PlayerPrefs.SetString(ProfileKeys.Lang, language);
        PlayerPrefs.SetString(ProfileKeys.Name, "Tester");
        var e = new Engine(SceneCatalogue.Create(3));
        e.Screen.Width = 1280;
        e.Screen.Height = 720;
        e.LoadScene(scene);
        var table = LanguageTables.Load(language).XML_Strings.Values;
        bool arabic = language == "Arabic";
        // Longest first, so that a phrase is taken out whole before a shorter one inside it.
        var phrases = table.Concat(arabic ? table.Select(v => ArabicShaper.Fix(v, tashkeel: false, hinduNumbers: true)) : [])
            .Where(p => p.Length > 1).Distinct().OrderByDescending(p => p.Length).ToArray();
        var data = DataWords().OrderByDescending(w => w.Length).ToArray();
        var stray = new List<string>();
        bool tagline = false;

        // Looked at every quarter second: the splash shows from 0.5 s to 1 s before the menu takes over; a team
        // deathmatch passes its versus screen and count-down ("GO") in its first seconds.
        float seconds = scene switch { GameScenes.Startup => 0.95f, GameScenes.TeamDeathmatch => 21f, _ => 2f };
        for (int k = 1; k <= (int)(seconds / 0.05f); k++)
        {
            e.Step(0.05f);
            if (k % 5 != 0) continue;
            tagline |= OverlayText.Active.Any(t => t.Name == "Tagline" && t.Enabled && t.GameObject.ActiveInHierarchy);
            var shown = EngineObject.FindObjectsOfType<Text>().Where(t => t != null && t.GameObject.ActiveInHierarchy && t.Enabled)
                .Select(t => (Where: Path(t.Transform), t.Value))
                .Concat(OverlayText.Active.Where(t => t.Enabled && t.GameObject.ActiveInHierarchy).Select(t => (Where: t.Name, Value: t.Text)));
            foreach (var (where, value) in shown)
            {
                if (string.IsNullOrWhiteSpace(value)) continue;
                var rest = value;
                foreach (var p in phrases.Concat(data)) if (rest.Contains(p, StringComparison.Ordinal)) rest = Whole(p).Replace(rest, " ");
                if (rest.Any(char.IsLetter)) stray.Add($"{where}: \"{value}\"");
            }
        }
        if (scene == GameScenes.Startup) Assert.True(tagline, "the splash never showed its tagline");
        Assert.True(stray.Count == 0, $"{language}, scene {scene}: texts from no table:\n" + string.Join("\n", stray.Distinct()));
    }

    public static TheoryData<string> Languages() => new(LanguageTables.Names);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_loot_item_has_its_name_in_the_table(string language)
    {
        var table = LanguageTables.Load(language).XML_Strings;
        foreach (var item in LootCatalogue.All)
        {
            Assert.True(item.LabelKey.Length > 0, item.Name + " has no name key");
            Assert.True(table.TryGetValue(item.LabelKey, out var name) && name.Length > 0, $"{language}: no {item.LabelKey}");
        }
    }

    private static IEnumerable<string> DataWords()
    {
        yield return "ISLEFALL"; // the game's name
        yield return "Tester";
        foreach (var w in WeaponCatalogue.All) yield return w.label;
        foreach (var k in Enum.GetNames<Key>()) if (k.Length <= 6) yield return k;
        foreach (var n in Islefall.Game.Match.BotNames.All) yield return n;
        yield return "FPS";
    }

    // A phrase or name taken out only where it stands whole: the key name "G" must not excuse the "G" of a word.
    private static Regex Whole(string phrase) => new(@"(?<![\p{L}\p{M}])" + Regex.Escape(phrase) + @"(?![\p{L}\p{M}])");

    private static string Path(Transform t)
    {
        var sb = new StringBuilder(t.GameObject.Name);
        for (var p = t.Parent; p != null; p = p.Parent) sb.Insert(0, p.GameObject.Name + "/");
        return sb.ToString();
    }
}
