using Islefall.Platform;

namespace Islefall.Game.Player.Autoplay;

/// <summary>
/// The named controls the autopilot plays through, as a player's devices would press them: held buttons and axes,
/// and taps held for exactly one frame.
/// </summary>
internal sealed class AutopilotControls
{
    public InputButton? Jump, Fire, Aim, Sprint, Pick, Reload, Aid, W0, W1, W2;
    public InputAxis? H, V, MouseX;
    private InputButton? _tapped, _wasTapped;

    /// <summary>Looks the controls up by the names the game reads.</summary>
    public void Take()
    {
        Jump = InputKit.Button(Controls.Jump);
        Fire = InputKit.Button(Controls.Fire1);
        Aim = InputKit.Button(Controls.Aim);
        Sprint = InputKit.Button(Controls.Sprint);
        Pick = InputKit.Button(Controls.E);
        Reload = InputKit.Button(Controls.R);
        Aid = InputKit.Button(Controls.Aidkit);
        W0 = InputKit.Button(Controls.Weapon0);
        W1 = InputKit.Button(Controls.Weapon1);
        W2 = InputKit.Button(Controls.Weapon2);
        H = InputKit.Axis(Controls.Horizontal);
        V = InputKit.Axis(Controls.Vertical);
        MouseX = InputKit.Axis(Controls.MouseX);
    }

    /// <summary>Start of a frame: last frame's tap is let go.</summary>
    public void BeginFrame()
    {
        _wasTapped?.SetScripted(false);
        _wasTapped = _tapped;
        _tapped = null;
    }

    /// <summary>Presses <paramref name="b"/> for one frame (one tap a frame; a second one waits).</summary>
    public void Tap(InputButton? b)
    {
        if (b == null || _tapped != null) return;
        b.SetScripted(true);
        _tapped = b;
    }

    /// <summary>Lets go of the trigger, unless a tap of it is still being held.</summary>
    public void ReleaseTrigger()
    {
        if (!ReferenceEquals(_tapped, Fire) && !ReferenceEquals(_wasTapped, Fire)) Fire?.SetScripted(false);
    }
}
