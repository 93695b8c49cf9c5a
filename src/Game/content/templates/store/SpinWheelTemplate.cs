/*
 * Builds the lucky-spin dialog and joins its two components, which share the panel object:
 * TimeUnlocker decides whether the wheel may be spun, SpinWheelManager spins it. Build adds both
 * first, because the helper methods that create the ring, texts and buttons store most of them
 * straight into the components' fields. The wiring at the end carries control: the unlock button
 * calls the gate, the spin button calls the wheel, and the wheel's start and end events report
 * back to the gate. Slice turns each entry of WheelSlices.All into a picture on the ring and a
 * SpinItem holding its chance and prize action.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Localisation;
using Islefall.Game.Online;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.Store;

/// <summary>
/// "SpinWheel": the lucky-spin panel with its gate (<see cref="TimeUnlocker"/>: spins left, the unlock button with
/// its countdown, the cover over the wheel) and the wheel (<see cref="SpinWheelManager"/>: the ring with its slices,
/// the pointer, confetti, the tick and win sounds), the free-gift button and BACK.
/// </summary>
public sealed class SpinWheelTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "SpinWheel";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Dialog/WheelArea/Ring", "Dialog/WheelArea/Pointer", "Dialog/WheelArea/LockScreen", "Dialog/Chances/Value",
        "Dialog/Locked/UnlockButton", "Dialog/Locked/Count", "Dialog/Unlocked/SpinButton", "Dialog/Loading",
        "Dialog/GiftButton", "Dialog/Back",
    };

    /// <summary>Side of the ring in canvas units.</summary>
    public const float RingSize = 440;

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (panel, body) = Dialog(parent, theme, RootName, new Vector2(1000, 620), LanguageKeys.Spin1);
        var gate = panel.AddComponent<TimeUnlocker>();
        var wheel = panel.AddComponent<SpinWheelManager>();

        WheelArea(body, theme, gate, wheel);

        // The right-hand column: spins left, then the unlock button or the spin button.
        gate.chanceText = Chances(body, theme);
        // The gate receives this column as startupObj and the next as endObj; only this one starts
        // active, so the panel is built showing the unlock button.
        var unlock = LockedColumn(body, theme, gate);
        var spin = UnlockedColumn(body, gate);
        var loading = UiFactory.CreateText(body, "", 22, TextAnchor.MiddleCenter, "Bold", "Loading");
        UiFactory.Place(loading.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(250, -110), new Vector2(380, 40));
        loading.Color = theme.Muted;
        Translate(loading, LanguageKeys.WheelLoading);
        loading.GameObject.SetActive(false);
        gate.loadingScreen = loading.GameObject;

        GiftButton(body);
        var back = DialogButton(body, theme, LanguageKeys.Back, "Back", new Vector2(360, 28), theme.Button);
        back.RectTransform.SizeDelta = new Vector2(180, 54);
        back.OnClick.AddListener(() => panel.SetActive(false));

        unlock.OnClick.AddListener(gate.UnlockWheel);
        wheel.startButton = spin;
        var source = panel.AddComponent<AudioSource>();
        source.Is3D = false;
        wheel.audioSource = source;
        wheel.beepAudio = SoundLibrary.Clips.MenuClick;
        wheel.winAudio = SoundLibrary.Clips.WinJingle;
        spin.OnClick.AddListener(wheel.OnSpinButtonClick);
        // The wheel is given no reference to the gate here, so these two events are what keeps the
        // gate in step: Use runs as a spin starts, Relock once it has ended.
        wheel.spinStarted.AddListener(gate.Use);
        wheel.spinEnded.AddListener(gate.Relock);
        // A spin leaves its button greyed out; the next watched advert, in the same opening of the panel, brings it back.
        gate.wheelOpened.AddListener(() => spin.Interactable = true);
        return panel;
    }

    // The ring with its slices, the pointer, the lock screen over them and the two confetti bursts.
    private static void WheelArea(Transform body, MenuTheme theme, TimeUnlocker gate, SpinWheelManager wheel)
    {
        var area = UiFactory.CreateUiObject("WheelArea", body).GetComponent<RectTransform>()!;
        UiFactory.Place(area, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-210, -24), new Vector2(RingSize, RingSize));
        var slices = WheelSlices.All;
        // The painted colours and the loop below both follow the order of WheelSlices.All; sorting
        // one and not the other would put labels on the wrong colours.
        var ring = UiFactory.CreateImage(area.Transform, AdvertPictures.Wheel(slices.Select(s => s.Color).ToArray()), Color.White, "Ring");
        ring.RaycastTarget = false;
        ring.RectTransform.StretchToParent();
        // Slices are equally wide whatever their chance, which goes separately into SpinItem;
        // eight slices would give 45 degrees each.
        float deg = 360f / slices.Count;
        for (int i = 0; i < slices.Count; i++)
        {
            var item = Slice(ring.Transform, slices[i], i, deg);
            wheel.items.Add(item);
        }
        var pointer = UiFactory.CreateImage(area.Transform, AdvertPictures.Pointer(), Color.White, "Pointer");
        pointer.RaycastTarget = false;
        // Puts the turning point 28/88 of the height below the top, about 0.68 from the bottom. At
        // 80 units high, that leaves some 25 above it and 55 below, so with the offset of 4 the
        // pointer reaches about 51 units down over the ring. Place is passed the same pivot, since
        // another value there would move the turning point.
        pointer.RectTransform.Pivot = new Vector2(0.5f, 1f - 28f / 88f);
        UiFactory.Place(pointer.RectTransform, new Vector2(0.5f, 1), pointer.RectTransform.Pivot, new Vector2(0, 4), new Vector2(58, 80));
        var cover = UiFactory.CreateImage(area.Transform, Sprite.Create(Shapes.Circle(256)), new Color(0.02f, 0.03f, 0.06f, 0.72f), "LockScreen");
        cover.RectTransform.StretchToParent();
        var lockText = UiFactory.CreateText(cover.Transform, "", 26, TextAnchor.MiddleCenter, "Bold", "Text");
        lockText.RectTransform.StretchToParent();
        // Insets of 70 on both sides leave 300 of the 440 units, which keeps lines near the middle
        // within the round cover.
        lockText.RectTransform.OffsetMin = new Vector2(70, 0);
        lockText.RectTransform.OffsetMax = new Vector2(-70, 0);
        lockText.Color = theme.Accent;
        FitLabel(lockText, 26);
        Translate(lockText, LanguageKeys.Server6);
        var confetti = UiFactory.CreateUiObject("Confetti", area.Transform).AddComponent<UiConfetti>();
        var confetti2 = UiFactory.CreateUiObject("Confetti2", area.Transform).AddComponent<UiConfetti>();
        confetti2.speed = 260f;

        gate.LockScreen = cover.GameObject;
        wheel.wheel = ring.RectTransform;
        wheel.handle = pointer.RectTransform;
        wheel.happyParticle = confetti;
        wheel.par2 = confetti2;
    }

    // "Spins left" over the number of spins; returns the number's text.
    private static Text Chances(Transform body, MenuTheme theme)
    {
        var chances = UiFactory.CreateUiObject("Chances", body).GetComponent<RectTransform>()!;
        UiFactory.Place(chances, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(250, 150), new Vector2(380, 90));
        var chanceLabel = UiFactory.CreateText(chances.Transform, "", 22, TextAnchor.UpperCenter, "Bold", "Label");
        chanceLabel.RectTransform.StretchToParent();
        chanceLabel.Color = theme.Muted;
        Translate(chanceLabel, LanguageKeys.SpinSpinsLeft);
        // Label and value stretch over the same 90-unit box; only their alignment, top against
        // bottom, keeps them apart.
        var chanceValue = UiFactory.CreateText(chances.Transform, "", 48, TextAnchor.LowerCenter, "Bold", "Value");
        chanceValue.RectTransform.StretchToParent();
        return chanceValue;
    }

    // While the wheel is locked: the unlock button (it shows the timer) and the count of spins to unlock; returns the button.
    private static Button LockedColumn(Transform body, MenuTheme theme, TimeUnlocker gate)
    {
        var locked = Column(body, "Locked");
        var unlock = UiFactory.CreateButton(locked.Transform, "", 22, "Bold", "UnlockButton");
        UiFactory.Place(unlock.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(340, 72));
        if (unlock.TargetGraphic is Image ui) ui.Color = theme.Accent;
        // The button's own label doubles as the gate's timerText, so unlike the spin label it gets
        // no translation key. The search includes inactive children, and the code relies on
        // CreateButton having made a Text.
        var timerText = unlock.GetComponentInChildren<Text>(true)!;
        timerText.Color = theme.AccentDark;
        FitLabel(timerText, 22);
        var count = UiFactory.CreateText(locked.Transform, "", 36, TextAnchor.MiddleCenter, "Bold", "Count");
        UiFactory.Place(count.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(340, 50));
        gate.timerText = timerText;
        gate.timerCount = count;
        gate.UnlockButton = unlock;
        gate.startupObj = locked;
        return unlock;
    }

    // Once unlocked: the spin button, hidden until then; returns the button.
    private static Button UnlockedColumn(Transform body, TimeUnlocker gate)
    {
        var unlocked = Column(body, "Unlocked");
        var spin = UiFactory.CreateButton(unlocked.Transform, "", 34, "Bold", "SpinButton");
        UiFactory.Place(spin.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(300, 90));
        if (spin.TargetGraphic is Image si) si.Color = new Color(0.22f, 0.78f, 0.45f);
        var spinLabel = spin.GetComponentInChildren<Text>(true)!;
        FitLabel(spinLabel, 34);
        Translate(spinLabel, LanguageKeys.SpinButton);
        unlocked.SetActive(false);
        gate.endObj = unlocked;
        return spin;
    }

    private static void GiftButton(Transform body)
    {
        var gift = UiFactory.CreateButton(body, "", 20, "Bold", "GiftButton");
        UiFactory.Place(gift.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-270, 28), new Vector2(220, 54));
        var giftIcon = UiFactory.CreateImage(gift.Transform, AdvertPictures.Gift(), Color.White, "Icon");
        giftIcon.RaycastTarget = false;
        UiFactory.Place(giftIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(42, 42));
        var giftLabel = gift.GetComponentInChildren<Text>(true)!;
        // The icon ends at 8 + 42 = 50 units, so the label starts at 54 to clear it.
        giftLabel.RectTransform.OffsetMin = new Vector2(54, 0);
        FitLabel(giftLabel, 20);
        Translate(giftLabel, LanguageKeys.GiftTitle);
    }

    /// <summary>
    /// Gives the locked and unlocked states one common rectangle, so switching between them does
    /// not shift the layout.
    /// </summary>
    private static GameObject Column(Transform body, string name)
    {
        var go = UiFactory.CreateUiObject(name, body);
        UiFactory.Place(go.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(250, 0), new Vector2(380, 200));
        return go;
    }

    // A slice's label and picture, turned to the middle of the slice (counter-clockwise from the top).
    private static SpinItem Slice(Transform ring, WheelSlice s, int i, float deg)
    {
        var holder = UiFactory.CreateUiObject("Slice" + i, ring).GetComponent<RectTransform>()!;
        // The holder is as tall as the ring and pivots on its centre, so turning it carries
        // everything anchored to its top edge round the rim.
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, RingSize));
        // With eight slices of 45 degrees, slice 0 is turned by 22.5 and slice 2 by 112.5.
        holder.Rotation = (i + 0.5f) * deg;
        var icon = s.Prize switch
        {
            WheelPrize.Gold => PictureLibrary.Get("gold_coin"),
            WheelPrize.Diamonds => PictureLibrary.Get("diamond"),
            _ => AdvertPictures.Gift(),
        };
        var img = UiFactory.CreateImage(holder.Transform, icon, Color.White, "Icon");
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        // The picture's centre sits 220 - 62 = 158 units from the ring's centre, and the number's
        // 220 - 104 = 116, so their boxes, 40 and 34 units high, do not meet.
        UiFactory.Place(img.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(40, 40));
        // Empty for a store item, whose caption and key are set in the default case below; the
        // invariant culture keeps the digits the same on every system.
        string text = s.Prize == WheelPrize.StoreItem ? "" : s.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var label = UiFactory.CreateText(holder.Transform, text, 26, TextAnchor.MiddleCenter, "Bold", "Text");
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -104), new Vector2(90, 34));
        label.GameObject.AddComponent<Outline>();
        var item = new SpinItem { text = text, icon = icon, chance = s.Chance, color = s.Color };
        switch (s.Prize)
        {
            case WheelPrize.Gold:
                // s is this call's own parameter, so each listener pays the amount of its own
                // slice. Gold sets no available check and keeps SpinItem's default.
                item.action.AddListener(() => SpinPrizes.AddGold(s.Amount));
                break;
            case WheelPrize.Diamonds:
                item.action.AddListener(() => SpinPrizes.AddDiamonds(s.Amount));
                // Evaluated anew at each call, so a wallet that appears or goes away after the
                // build is taken into account.
                item.available = () => Engine.Current.State<Islefall.Platform.Services.OnlineServices>().Wallet is not null;
                break;
            default:
                // Changes only the caption on the ring: an Amount of 3 reads "3D", while item.text
                // was set earlier and stays empty, with textKey filled in instead.
                label.Value = s.Amount + "D";
                item.textKey = LanguageKeys.WheelItem;
                // The random number is drawn when the action runs, not at build, so repeated wins
                // of this slice can pass different values.
                item.action.AddListener(() => SpinPrizes.UnlockItem(s.Amount, Rng.Range(0, 1000)));
                item.available = () => SpinPrizes.StoreItems().Count > 0;
                break;
        }
        return item;
    }
}
