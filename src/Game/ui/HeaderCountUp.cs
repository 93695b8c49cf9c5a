using System.Globalization;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.UI;

/// <summary>
/// Back in the menu after a match, the header's gold and rank points count up from what they were before the match
/// paid to what the reward panel promised, so the reward is seen arriving. Shown once: the remembered values go.
/// </summary>
public class HeaderCountUp : MonoBehaviour
{
    /// <summary>The menu whose header is counted.</summary>
    public MainMenuV8? menu;
    /// <summary>How long the count takes (seconds).</summary>
    public float Seconds = 1.5f;

    private int _goldFrom = -1, _pointsFrom = -1;
    private float _t = -1f;

    /// <summary>The value shown <paramref name="t"/> seconds into a count from <paramref name="from"/> to <paramref name="to"/>
    /// over <paramref name="seconds"/>; a count down (a rank-up emptied the bar) shows the end value at once.</summary>
    public static int ValueAt(int from, int to, float t, float seconds)
    {
        if (from >= to || seconds <= 0f || t >= seconds) return to;
        if (t <= 0f) return from;
        return from + (int)MathF.Round((to - from) * (t / seconds));
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!PlayerPrefs.HasKey(ProfileKeys.GoldBeforeMatch)) return;
        _goldFrom = PlayerPrefs.GetInt(ProfileKeys.GoldBeforeMatch);
        _pointsFrom = PlayerPrefs.GetInt(ProfileKeys.PointsBeforeMatch, -1);
        PlayerPrefs.DeleteKey(ProfileKeys.GoldBeforeMatch);
        PlayerPrefs.DeleteKey(ProfileKeys.PointsBeforeMatch);
        _t = 0f;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var m = menu;
        var p = m?.playerData;
        if (_t < 0f || m == null || p == null) return;
        _t += Time.UnscaledDeltaTime;
        var inv = CultureInfo.InvariantCulture;
        string gold = ValueAt(_goldFrom, p.GoldCoin, _t, Seconds).ToString(inv);
        foreach (var text in m.CoinText) if (text != null) text.Value = gold;
        if (_pointsFrom >= 0)
        {
            int points = ValueAt(_pointsFrom, p.coin, _t, Seconds);
            if (m.CoinSliderText != null) m.CoinSliderText.Value = points.ToString(inv) + "/" + m.levelUp.ToString(inv);
            m.LevelUpSlider?.SetValueWithoutNotify(points);
        }
        if (_t >= Seconds)
        {
            _t = -1f;
            m.UpdateLevelAndScore();
        }
    }
}
