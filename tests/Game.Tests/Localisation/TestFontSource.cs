using Islefall.Platform.Desktop.Typography;
using Islefall.Platform.Typography;
using SkiaSharp;

namespace Islefall.Game.Tests.Localisation;

/// <summary>A font source that answers from the test's own functions (a pinned font, a missing one).</summary>
internal sealed class TestFontSource(Func<string, bool, TextScript, SKTypeface?> family, Func<int, bool, SKTypeface?> character) : IFontSource
{
    public SKTypeface? MatchFamily(string f, bool bold, TextScript script) => family(f, bold, script);
    public SKTypeface? MatchCharacter(int codePoint, bool bold) => character(codePoint, bold);
}
