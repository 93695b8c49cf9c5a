using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// The prize wheel: a ring of slices that turns fast for some rounds, slows down linearly with the distance left and
/// stops in the middle of the slice drawn by weight (<see cref="WheelPick"/>); a pointer leans as slice edges pass.
/// The winning slice's prize is paid, confetti flies, the win sound plays and a picture message tells the prize.
/// </summary>
public class SpinWheelManager : MonoBehaviour
{
    /// <summary>The slices, counter-clockwise from the top.</summary>
    public List<SpinItem> items = new();
    /// <summary>The turning ring.</summary>
    public RectTransform? wheel;
    /// <summary>The pointer.</summary>
    public RectTransform? handle;
    /// <summary>The spin button.</summary>
    public Button? startButton;
    /// <summary>Confetti bursts at the end of a spin.</summary>
    public UiConfetti? happyParticle, par2;
    /// <summary>Source of the tick and win sounds.</summary>
    public AudioSource? audioSource;
    /// <summary>Tick as the pointer is struck.</summary>
    public AudioClip? beepAudio;
    /// <summary>Sound of a win.</summary>
    public AudioClip? winAudio;
    /// <summary>Turn the ring the other way.</summary>
    public bool reverseWheelRotation;
    /// <summary>Lean the pointer the other way.</summary>
    public bool reverseHandleRotation;
    /// <summary>Speed of the fast phase, degrees per second.</summary>
    public float spinSpeed = 400f;
    /// <summary>Speed at the very end, degrees per second.</summary>
    public float minSpinSpeed = 40f;
    /// <summary>Full turns of a spin.</summary>
    public int spinRounds = 7;
    /// <summary>Run when a spin starts (the gate spends a spin).</summary>
    public UiEvent spinStarted = new();
    /// <summary>Run when a spin has ended and its prize was paid.</summary>
    public UiEvent spinEnded = new();

    /// <summary>Fast phase.</summary>
    public bool isSpinning;
    /// <summary>Slowing phase.</summary>
    public bool isSpinningFianl;
    /// <summary>Degrees of one slice.</summary>
    public float itemDegree;
    /// <summary>Full turns done.</summary>
    public int mSpinCount;
    /// <summary>Current angle, 0 or below.</summary>
    public float rotationSpin;
    /// <summary>The tick of the current slice was played.</summary>
    public bool tickSFXPlayed;
    /// <summary>Angle at which the ring stops.</summary>
    public float finalRotation;
    /// <summary>Speed in the slowing phase.</summary>
    public float mFinalSpinSpeed;
    /// <summary>Index of the winning slice.</summary>
    public int selectedItem = -1;

    /// <summary>The draw for the next spin (0 to 999); by default the engine's random source.</summary>
    public Func<int> Draw = () => Rng.Range(0, WheelPick.Range - 1);

    /// <summary>The pointer's lean in degrees now.</summary>
    public float HandleAngle { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (startButton != null) startButton.Interactable = true;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (items.Count > 0) itemDegree = 360f / items.Count;
    }

    /// <summary>The spin button: spins unless the wheel turns already.</summary>
    public void OnSpinButtonClick()
    {
        if (!IsWheelSpinning()) Spin();
    }

    /// <summary>True in the fast or the slowing phase.</summary>
    public bool IsWheelSpinning() => isSpinning || isSpinningFianl;

    /// <summary>Starts a spin; refused (with an error line) for a wheel that cannot turn properly.</summary>
    public bool Spin()
    {
        if (items.Count < 3) { Log.Error("Minimum Items Count Is 3."); return false; }
        if (spinRounds < 3) { Log.Error("Minimum Spin Count Is 3."); return false; }
        if (spinSpeed <= 0 || minSpinSpeed <= 0) { Log.Error("Negative speed or 0 value will not work."); return false; }
        var weights = new int[items.Count];
        for (int i = 0; i < weights.Length; i++)
            weights[i] = items[i].available is { } can && !can() ? 0 : items[i].chance;
        int pick = WheelPick.Pick(weights, Math.Clamp(Draw(), 0, WheelPick.Range - 1));
        if (pick < 0) { Log.Error("Spin wheel: the slices' chances must be 0 or more and not all 0."); return false; }
        itemDegree = 360f / items.Count;
        if (startButton != null) startButton.Interactable = false;
        mSpinCount = 0;
        rotationSpin = 0;
        Apply();
        selectedItem = pick;
        finalRotation = -(selectedItem + 0.5f) * itemDegree;
        tickSFXPlayed = false;
        isSpinning = true;
        isSpinningFianl = false;
        spinStarted.Invoke();
        return true;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsWheelSpinning()) return;
        float dt = Time.DeltaTime;
        if (isSpinning)
        {
            rotationSpin -= spinSpeed * dt;
            if (rotationSpin <= -360f)
            {
                rotationSpin += 360f;
                mSpinCount++;
                if (mSpinCount >= spinRounds - 2)
                {
                    isSpinning = false;
                    isSpinningFianl = true;
                    rotationSpin = 0;
                    mFinalSpinSpeed = spinSpeed;
                }
            }
        }
        else
        {
            float progress = ((mSpinCount - spinRounds) * 360f + 720f - rotationSpin) / (720f - finalRotation);
            mFinalSpinSpeed = minSpinSpeed + (spinSpeed - minSpinSpeed) * (1f - Math.Clamp(progress, 0f, 1f));
            rotationSpin -= mFinalSpinSpeed * dt;
            if (mSpinCount < spinRounds)
            {
                if (rotationSpin <= -360f)
                {
                    rotationSpin += 360f;
                    mSpinCount++;
                }
            }
            else if (rotationSpin <= finalRotation)
            {
                rotationSpin = finalRotation;
                Apply();
                End();
                return;
            }
        }
        Apply();
    }

    private void Apply()
    {
        if (wheel != null) wheel.Rotation = reverseWheelRotation ? -rotationSpin : rotationSpin;
        if (itemDegree <= 0) return;
        float r = -rotationSpin % itemDegree;
        if (r < 0) r += itemDegree;
        float q = itemDegree / 4f;
        float lean;
        if (r > itemDegree / 2f)
        {
            r = itemDegree / 2f;
            tickSFXPlayed = false;
        }
        if (r <= q)
        {
            lean = r / q * 45f;
            if (!tickSFXPlayed && IsWheelSpinning())
            {
                tickSFXPlayed = true;
                if (audioSource != null && beepAudio != null) audioSource.PlayOneShot(beepAudio);
            }
        }
        else lean = 45f - (r - q) / q * 45f;
        HandleAngle = reverseHandleRotation ? -lean : lean;
        if (handle != null) handle.Rotation = HandleAngle;
    }

    private void End()
    {
        isSpinning = false;
        isSpinningFianl = false;
        var item = items[selectedItem];
        if (item.textKey is { } key) item.text = MenuText.Get(key);
        Log.Info($"Spin wheel: slice {selectedItem} \"{item.text}\"");
        item.action.Invoke();
        happyParticle?.Emit(50);
        par2?.Emit(10);
        if (startButton != null) startButton.Interactable = false;
        if (audioSource != null && winAudio != null) audioSource.PlayOneShot(winAudio);
        MesaageBox.Instance?.ShowMsg_2(LanguageKeys.Reward1, LanguageKeys.Got1, item.icon, item.text);
        spinEnded.Invoke();
    }
}
