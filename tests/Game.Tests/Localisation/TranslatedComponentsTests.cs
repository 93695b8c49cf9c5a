/*
 * Checks that labels, dropdowns and flag buttons follow the language chosen on a LanguageManager.
 * The manager's instance and its listener list are static, so the constructor and Dispose both
 * empty them, or one test's listeners would reach the next. Each test adds a component, steps the
 * engine once so that it starts, then switches language and reads the result directly, with no
 * further frame in between.
 */
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Localisation;

public class TranslatedComponentsTests : IDisposable
{
    private readonly Engine _engine;
    private readonly LanguageManager _lang;
    private readonly Canvas _canvas;

    public TranslatedComponentsTests()
    {
        Log.ToStderr = false;
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        _engine = new Engine();
        _lang = new GameObject("Lang").AddComponent<LanguageManager>();
        _canvas = UiFactory.CreateCanvas();
        _engine.Step(0.02f);
    }

    public void Dispose()
    {
        // The manager has to be destroyed before the field is set to null, because this method
        // reaches it only through that field.
        if (LanguageManager.instance) EngineObject.DestroyImmediate(LanguageManager.instance!.GameObject);
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        Engine.ClearCurrent();
    }

    /// <summary>
    /// The key is set before the step because Start runs inside it. The text begins as
    /// "placeholder", so a label that was never translated can't pass for a translated one.
    /// </summary>
    private Text Label(string key, string font = "Bold")
    {
        var text = UiFactory.CreateText(_canvas.Transform, "placeholder", font: font);
        text.GameObject.AddComponent<TranslatedText>().param = key;
        _engine.Step(0.02f); // Start runs
        return text;
    }

    [Fact]
    public void LabelShowsItsKeyAndFollowsLanguageChanges()
    {
        var label = Label(LanguageKeys.MenuPlay);
        Assert.Equal("PLAY", label.Value);
        _lang.SelectLanguage("Spanish");
        Assert.Equal("JUGAR", label.Value);
        // An unknown language falls back to English. Coming from Spanish, the label must change
        // from JUGAR to PLAY, so merely keeping the last text would fail.
        _lang.SelectLanguage("Klingon");
        Assert.Equal("PLAY", label.Value);
    }

    [Fact]
    public void HindiUsesTheHindiFontAndLeavingItRestoresEachLabelsOwnFont()
    {
        // Two different fonts are used so that restoring one shared font would fail for one of the
        // labels.
        var bold = Label(LanguageKeys.MenuPlay, "Bold");
        var plain = Label(LanguageKeys.MenuStore, "Default");
        _lang.SelectLanguage("Hindi");
        Assert.Equal(_lang.HindiFont, bold.Font);
        Assert.Equal(_lang.HindiFont, plain.Font);
        Assert.Equal("खेलें", bold.Value);
        _lang.SelectLanguage("English");
        Assert.Equal("Bold", bold.Font);
        Assert.Equal("Default", plain.Font);
    }

    [Fact]
    public void ArabicLabelsAreShapedAndRightToLeft()
    {
        var label = Label(LanguageKeys.MenuPlay);
        _lang.SelectLanguage("Arabic");
        Assert.True(label.RightToLeft);
        Assert.Equal(_lang.GetText(LanguageKeys.MenuPlay), label.Value);
        // These are the Arabic presentation forms; unshaped letters lie near U+0600 and would
        // fail. So would a space, so the key must translate to a single word.
        Assert.All(label.Value, c => Assert.InRange(c, '\uFE70', '\uFEFF'));
        _lang.SelectLanguage("French");
        Assert.False(label.RightToLeft);
    }

    [Fact]
    public void LineBreakInATranslationGivesTwoLines()
    {
        var label = Label(LanguageKeys.Server2);
        // The box is 2000 wide to keep wrapping from adding a line, which leaves the break in the
        // translation as the cause of the second.
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(2000, 400);
        label.EnsureLayout();
        Assert.Equal(2, label.LineCount);
        Assert.Equal("No spins left today.", label.GetLineText(0));
    }

    [Fact]
    public void MissingKeyShowsAnEmptyLabel()
    {
        Assert.Equal(string.Empty, Label("NO_SUCH_KEY").Value);
    }

    [Fact]
    public void DestroyedLabelStopsListening()
    {
        var label = Label(LanguageKeys.MenuPlay);
        // Counted after the label has started, so the drop of one is its own listener.
        int before = LanguageManager.OnLanguageChange.Count;
        EngineObject.DestroyImmediate(label.GameObject);
        Assert.Equal(before - 1, LanguageManager.OnLanguageChange.Count);
        _lang.SelectLanguage("French"); // would throw or touch a dead label if still registered
    }

    [Fact]
    public void DropdownOptionsAreTranslatedInOrderAndKeepTheChoice()
    {
        var drop = UiFactory.CreateDropdown(_canvas.Transform, new[] { "a", "b", "c" });
        var t = drop.GameObject.AddComponent<TranslatedDropdownOption>();
        t.OptionsKeys.AddRange(new[] { LanguageKeys.Gq0, LanguageKeys.Gq2, LanguageKeys.Gq4 });
        _engine.Step(0.02f);
        Assert.Equal(new[] { "VERY LOW", "MEDIUM", "ULTRA" }, drop.Options.Select(o => o.Text));

        // With index 1 chosen, MEDIUM must turn into MÉDIA while the value stays 1, although the
        // option texts are replaced.
        drop.SetValueWithoutNotify(1);
        _lang.SelectLanguage("Portuguese");
        Assert.Equal(new[] { "MUITO BAIXA", "MÉDIA", "ULTRA" }, drop.Options.Select(o => o.Text));
        Assert.Equal(t.TranslatedKeys, drop.Options.Select(o => o.Text));
        Assert.Equal(1, drop.Value);
    }

    [Fact]
    public void FlagButtonSelectsItsLanguage()
    {
        var button = UiFactory.CreateButton(_canvas.Transform, "FR");
        button.GameObject.AddComponent<FlagSelectLanguage>().language = "French";
        _engine.Step(0.02f);
        button.OnClick.Invoke();
        Assert.Equal("French", _lang.currentLanguage);
        Assert.Equal("JOUER", _lang.GetText(LanguageKeys.MenuPlay));
    }
}
