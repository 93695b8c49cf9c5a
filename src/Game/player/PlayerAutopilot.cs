using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Player;


/// <summary>
/// Plays the player's character by itself through the same named controls a player uses, so everything
/// downstream (the drop, the HUD, the rewards) runs as in a real match.
/// </summary>
public class PlayerAutopilot : MonoBehaviour
{
    public AutoplayMode Mode = AutoplayMode.Idle;

    private PerachuteControl? _drop;
    private bool _pressed;

    protected override void Start() => _drop = GetComponent<PerachuteControl>();

    protected override void Update()
    {
        var jump = InputKit.Button("Jump");
        if (_pressed)
        {
            jump.SetScripted(false);
            _pressed = false;
            return;
        }
        // Out of the plane the moment the jump circle allows it.
        if (_drop != null && _drop.Enabled && _drop.CanJumpNow)
        {
            jump.SetScripted(true);
            _pressed = true;
        }
    }
}
