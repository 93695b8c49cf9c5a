using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Vehicles;

/// <summary>The driving HUD: the car's speed and its body health, shown while the player drives.</summary>
public class CarHud : MonoBehaviour
{
    /// <summary>The player's car handle.</summary>
    public PlayerCarHandle? handle;
    /// <summary>Speed read-out ("54 km/h").</summary>
    public Text? speedText;
    /// <summary>The health bar's fill, stretched from the left by the car's health.</summary>
    public RectTransform? healthFill;
    /// <summary>The car's full health (the bar's scale), taken when the player gets in.</summary>
    public float fullHealth = 500f;

    /// <summary>Hide the rig once it has started (it is built shown, so that everything in it starts up).</summary>
    public bool hideOnStart;

    private CarController? _shown;

    /// <inheritdoc />
    protected override void Start()
    {
        if (hideOnStart && (handle == null || !handle.Driving)) GameObject.SetActive(false);
    }
    private int _shownSpeed = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var car = handle != null && handle.Driving ? handle.Car : null;
        if (car == null) { _shown = null; return; }
        if (car != _shown)
        {
            _shown = car;
            fullHealth = MathF.Max(car.HEALTH, 1f);
            _shownSpeed = -1;
        }
        int kmh = (int)MathF.Round(MathF.Abs(car.ForwardSpeed) * 3.6f);
        // The text only changes when the number does: no new string every frame.
        if (kmh != _shownSpeed && speedText != null)
        {
            _shownSpeed = kmh;
            speedText.Value = SpeedLabel(kmh);
        }
        if (healthFill != null)
            healthFill.AnchorMax = new Vector2(Math.Clamp(car.HEALTH / fullHealth, 0f, 1f), 1f);
    }

    private static readonly string[] Labels = BuildLabels();

    private static string[] BuildLabels()
    {
        var l = new string[400];
        for (int i = 0; i < l.Length; i++) l[i] = i + " km/h";
        return l;
    }

    /// <summary>The read-out for a speed in km/h.</summary>
    public static string SpeedLabel(int kmh) => kmh >= 0 && kmh < Labels.Length ? Labels[kmh] : kmh + " km/h";
}
