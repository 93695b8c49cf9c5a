using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Player;

/// <summary>
/// Hides the player's slung guns (the rifle and pistol holders, not the gun in hand) while the camera is close
/// enough for them to fill the view (see <see cref="SlungGunView"/>). Only what it switched off is switched back on,
/// and a gun that leaves a holder (drawn or dropped) is given back its looks at once.
/// </summary>
public class SlungGunHider : MonoBehaviour
{
    /// <summary>The weapon handling whose holders are watched.</summary>
    public ShootBehaviour? shooter;

    private readonly List<MeshRenderer> _hidden = new();
    private readonly List<MeshRenderer> _found = new();
    private readonly Transform?[] _holders = new Transform?[3];
    private bool _isHidden;
    private int _signature;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var s = shooter;
        var cam = Camera.Main;
        if (s == null || cam == null) return;
        var eye = cam.Transform.Position;
        _holders[0] = s.RfileHolder;
        _holders[1] = s.RfileHolder2;
        _holders[2] = s.PistolHolder;
        float nearest = float.PositiveInfinity;
        int signature = 17;
        foreach (var holder in _holders)
        {
            if (holder == null) continue;
            nearest = MathF.Min(nearest, System.Numerics.Vector3.Distance(eye, holder.Position));
            signature = signature * 31 + holder.ChildCount;
            if (holder.ChildCount > 0) signature = signature * 31 + holder.GetChild(0).GetHashCode();
        }
        bool hide = SlungGunView.Hidden(_isHidden, nearest);
        // Something else (the scope's own hiding) may have switched a hidden gun back on: look again.
        bool disturbed = _hidden.Count > 0 && _hidden[0] && _hidden[0].Enabled;
        if (hide == _isHidden && signature == _signature && !disturbed) return;
        Restore();
        _isHidden = hide;
        _signature = signature;
        if (!hide) return;
        foreach (var holder in _holders)
        {
            if (holder == null) continue;
            _found.Clear();
            holder.GameObject.GetComponentsInChildren(_found);
            foreach (var r in _found)
                if (r.Enabled) { r.Enabled = false; _hidden.Add(r); }
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable() { Restore(); _isHidden = false; }

    private void Restore()
    {
        foreach (var r in _hidden) if (r) r.Enabled = true;
        _hidden.Clear();
    }
}
