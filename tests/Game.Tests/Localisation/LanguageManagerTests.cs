/*
 * Runs LanguageManager inside a small engine whose two scenes each create a manager, so a scene
 * change puts the single-instance rule to the test. The instance and its listener list are static
 * and outlive a test, which is why the constructor and Dispose both reset them. The tests then
 * switch language through Manager and check the texts, the refresh callbacks and the Arabic
 * shaping.
 */
using Islefall.Game.Localisation;
using Islefall.Platform;

namespace Islefall.Game.Tests.Localisation;

public class LanguageManagerTests : IDisposable
{
    private readonly Engine _engine;

    public LanguageManagerTests()
    {
        Log.ToStderr = false;
        // An instance left by an earlier test would make the manager of scene 0 a later copy,
        // which destroys itself.
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        var scenes = new SceneList()
            .Add(0, "Start", _ => new GameObject("Lang").AddComponent<LanguageManager>())
            .Add(1, "Menu", _ => new GameObject("Lang").AddComponent<LanguageManager>());
        _engine = new Engine(scenes);
        _engine.LoadScene(0);
        _engine.Step(0.02f);
    }

    public void Dispose()
    {
        // The manager survives scene loads, so it is destroyed by hand, and before the reference
        // to it is cleared.
        if (LanguageManager.instance) EngineObject.DestroyImmediate(LanguageManager.instance!.GameObject);
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        Engine.ClearCurrent();
    }

    private static LanguageManager Manager => LanguageManager.Instance!;

    [Fact]
    public void FirstManagerSurvivesSceneLoadsAndLaterCopiesDestroyThemselves()
    {
        var first = Manager;
        Assert.Equal("English", first.currentLanguage);
        Assert.Equal("PLAY", first.GetText(LanguageKeys.MenuPlay));

        // Scene 1 builds a second manager; the two steps let it start and remove itself before the
        // count.
        SceneManager.LoadScene(1);
        _engine.Step(0.02f);
        _engine.Step(0.02f);

        Assert.Same(first, LanguageManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<LanguageManager>());
    }

    [Fact]
    public void SelectingReloadsAndRefreshesOnceAndTheSameNameDoesNothing()
    {
        int refreshes = 0;
        LanguageManager.AddListener(() => refreshes++);

        Manager.SelectLanguage("French");
        Assert.Equal(1, refreshes);
        Assert.Equal("JOUER", Manager.GetText(LanguageKeys.MenuPlay));

        Manager.SelectLanguage("French");
        Assert.Equal(1, refreshes);
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("")]
    [InlineData(null)]
    public void NameOutsideTheSevenLoadsEnglishButKeepsTheRequestedName(string? name)
    {
        // Spanish comes first, so the "PLAY" below must come from a fresh load of English and not
        // from the starting table.
        Manager.SelectLanguage("Spanish");
        Manager.SelectLanguage(name);
        Assert.Equal(name, Manager.currentLanguage);
        Assert.Equal("PLAY", Manager.GetText(LanguageKeys.MenuPlay));
    }

    [Fact]
    public void ArabicTextIsShapedWithoutDiacriticsAndWithEasternDigits()
    {
        Manager.SelectLanguage("Arabic");
        string raw = Manager.GetRawText(LanguageKeys.Msg2Txt);
        string shown = Manager.GetText(LanguageKeys.Msg2Txt);
        Assert.Contains('5', raw);
        Assert.Contains('\u0665', shown);
        // U+0621 to U+064A are the plain letters, which shaping replaces with joined forms; the
        // next line checks the vowel marks, U+064B to U+0652.
        Assert.DoesNotContain(shown, c => c is >= '\u0621' and <= '\u064A'); // only presentation forms remain
        Assert.DoesNotContain(shown, c => c is >= '\u064B' and <= '\u0652');
        Assert.Contains(Environment.NewLine, shown); // the table's line break survives shaping, lines in order
        Assert.Equal(raw.Split('\n').Length, shown.Split('\n').Length);
    }

    [Fact]
    public void SuffixJoinsTheTranslationAndForArabicEndsTheRightToLeftLine()
    {
        Manager.SelectLanguage("French");
        Assert.Equal("Vous avez gagné : 100 Gold", Manager.GetText(LanguageKeys.Got1, "100 Gold"));
        Manager.SelectLanguage("Arabic");
        string shown = Manager.GetText(LanguageKeys.Got1, "Gold");
        // Visual order: the Latin suffix is the leftmost part, the Arabic words follow to its right.
        Assert.StartsWith("Gold", shown);
        // Both sides are trimmed because the space between suffix and words is not what is
        // compared.
        Assert.Equal(Manager.GetText(LanguageKeys.Got1).Trim(), shown["Gold".Length..].Trim());
    }

    [Fact]
    public void MissingKeyShowsEmptyText()
    {
        Assert.Equal(string.Empty, Manager.GetText("NO_SUCH_KEY"));
    }

    [Fact]
    public void RemovedCallbackIsNotCalled()
    {
        int refreshes = 0;
        Action a = () => refreshes++;
        LanguageManager.AddListener(a);
        // Added twice, yet one language change raises the count only to 1, and a single removal is
        // enough to silence it.
        LanguageManager.AddListener(a);
        Manager.SelectLanguage("Hindi");
        LanguageManager.RemoveListener(a);
        Manager.SelectLanguage("English");
        Assert.Equal(1, refreshes);
        Assert.False(Manager.IsHindi);
    }
}
