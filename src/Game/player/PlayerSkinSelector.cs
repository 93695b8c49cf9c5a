using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.IK;

namespace Islefall.Game.Player;

/// <summary>
/// Puts one character skin under the player's neutral rig: the animator and the IK solvers are bound to the new
/// skeleton, the parachute, bag, helmet and mask holders move onto its attachment nodes, and the equipped items are
/// put on it again half a second later (the "reload" broadcast). The menu character uses it with <see cref="Menu"/>.
/// </summary>
public class PlayerSkinSelector : MonoBehaviour
{
    /// <summary>Skin templates (kept inactive somewhere in the scene; copied on a change).</summary>
    public GameObject?[] skins = Array.Empty<GameObject?>();
    /// <summary>The skin id.</summary>
    public int skinId;
    /// <summary>The player anim.</summary>
    public Animator? playerAnim;
    /// <summary>The skin worn now.</summary>
    public GameObject? C_SKIN;
    /// <summary>Keep <see cref="C_SKIN"/> as it is instead of copying a template.</summary>
    public bool dontLoad;
    /// <summary>The shoot behavior.</summary>
    public ShootBehaviour? _shootBehavior;
    /// <summary>The aim behavior.</summary>
    public AimBehaviour? _aimBehavior;
    /// <summary>The basic behavior.</summary>
    public BasicBehaviour? _basicBehavior;
    /// <summary>The move behavior.</summary>
    public MoveBehaviour? _moveBehavior;
    /// <summary>The slop controller.</summary>
    public SlopeController? _slopController;
    /// <summary>The health manager.</summary>
    public PlayerHealthManager? _healthManager;
    /// <summary>The skin m.</summary>
    public SkinManager? skinM;
    /// <summary>The pera control.</summary>
    public PerachuteControl? _peraControl;
    /// <summary>The aim IK.</summary>
    public AimIK? _AimIk;
    /// <summary>The perachute obj, bag obj, helmet obj and mask OBJ.</summary>
    public Transform? PerachuteObj, BagObj, HelmetObj, MaskOBJ;
    /// <summary>Rebuild the skin on the next frame.</summary>
    public bool Change;
    /// <summary>Menu character: the behaviour components are never switched.</summary>
    public bool Menu;
    /// <summary>The limb IK.</summary>
    public LimbIK? limbIK;
    /// <summary>The parachute component is switched with the others.</summary>
    public bool StartFromPlane;
    /// <summary>Further player components switched off while the skin changes (inventory, swimming, cars, …).</summary>
    public Behaviour?[] switchedWith = Array.Empty<Behaviour?>();
    /// <summary>The attachment nodes of the worn skin.</summary>
    public SkinData? skinData;

    private IWornGear? _gear;

    /// <inheritdoc/>
    protected override void Start()
    {
        playerAnim ??= GetComponent<Animator>();
        _shootBehavior ??= GetComponent<ShootBehaviour>();
        _aimBehavior ??= GetComponent<AimBehaviour>();
        _basicBehavior ??= GetComponent<BasicBehaviour>();
        _moveBehavior ??= GetComponent<MoveBehaviour>();
        _slopController ??= GetComponent<SlopeController>();
        _healthManager ??= GetComponent<PlayerHealthManager>();
        _peraControl ??= GetComponent<PerachuteControl>();
        _AimIk ??= GetComponentInChildren<AimIK>(true);
        limbIK ??= GetComponent<LimbIK>();
        ChangeSkin();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!Change) return;
        Change = false;
        ChangeSkin();
    }

    /// <summary>Wears skin <see cref="skinId"/>; an index with no skin leaves the current one, with a warning.</summary>
    public void ChangeSkin()
    {
        if ((uint)skinId >= (uint)skins.Length || skins[skinId] == null)
        {
            Log.Warning("Character ID is Incorrect");
            return;
        }
        var template = skins[skinId]!;
        ComponentState(false);
        var templateAnim = template.GetComponent<Animator>();
        if (playerAnim != null && templateAnim?.Avatar != null) playerAnim.Avatar = templateAnim.Avatar;

        // The holders ride on the old skin's bones: lift them out before it goes.
        foreach (var h in Holders()) h.SetParent(Transform, true);
        // A skin that is already a copy of the chosen one (put in place when the character was built) stays.
        bool same = C_SKIN != null && C_SKIN.Name == template.Name && C_SKIN.GetComponent<SkinData>() != null;
        bool replaced = (!dontLoad && !same) || C_SKIN == null;
        GameObject skin = C_SKIN!;
        if (replaced)
        {
            // The carried guns too, before their holders go.
            _shootBehavior?.UnlickWeapon();
            if (C_SKIN != null) DestroyImmediate(C_SKIN);
            C_SKIN = skin = Instantiate(template, Transform);
            skin.SetActive(true);
        }
        skin.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        skinData = skin.GetComponent<SkinData>();
        skinM = skin.GetComponentInChildren<SkinManager>(true);
        playerAnim?.Rebind();
        if (_shootBehavior != null && skinData != null)
        {
            _shootBehavior.GunHolder = skinData.GunHolder;
            _shootBehavior.PistolHolder = skinData.Pistol_Holder;
            _shootBehavior.RfileHolder = skinData.Rfile_Holder;
            _shootBehavior.RfileHolder2 = skinData.RFile_Holder2;
            if (replaced) _shootBehavior.ReLinkWeapon();
        }
        if (!Menu) ComponentState(true);

        if (skinData != null)
        {
            Attach(PerachuteObj, skinData.Perachute, false);
            Attach(BagObj, skinData.BagPos, true);
            Attach(HelmetObj, skinData.HelmetPos, true);
            Attach(MaskOBJ, skinData.maskPos, true);
        }
        BindIK();
        // Bullets and the bots' sight tell the player by tag; the character stays out of its own probes by layer.
        foreach (var t in skin.GetComponentsInChildren<Transform>(true))
        {
            t.GameObject.Tag = Tags.Player;
            t.GameObject.Layer = Layers.Player;
        }
        Invoke(nameof(Enabledd), 0.5f);
        skinM?.MenuItems?.SetActive(true);
    }

    private IEnumerable<Transform> Holders()
    {
        if (PerachuteObj != null) yield return PerachuteObj;
        if (BagObj != null) yield return BagObj;
        if (HelmetObj != null) yield return HelmetObj;
        if (MaskOBJ != null) yield return MaskOBJ;
    }

    private static void Attach(Transform? holder, Transform? node, bool unitScale)
    {
        if (holder == null || node == null) return;
        holder.SetParent(node, false);
        holder.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (unitScale) holder.LocalScale = System.Numerics.Vector3.One;
    }

    private static readonly HumanBodyBones[] AimChain =
    {
        HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest, HumanBodyBones.RightShoulder,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightHand,
    };

    private void BindIK()
    {
        if (playerAnim == null || C_SKIN == null) return;
        if (_AimIk != null) SkinBones.RebindAim(_AimIk.Solver, playerAnim, C_SKIN.Transform, AimChain, skinData?.GunHolder);
        if (limbIK != null) SkinBones.RebindLimb(limbIK.Solver, playerAnim, C_SKIN.Transform);
    }

    /// <summary>Switches the player's behaviour components (never on the menu character).</summary>
    public void ComponentState(bool b)
    {
        if (Menu) return;
        if (_basicBehavior != null) _basicBehavior.Enabled = b;
        foreach (var g in GetComponents<GenericBehaviour>()) g.Enabled = b;
        if (_slopController != null) _slopController.Enabled = b;
        if (_healthManager != null) _healthManager.Enabled = b;
        if (StartFromPlane && _peraControl != null) _peraControl.Enabled = b;
        foreach (var c in switchedWith)
            if (c != null) c.Enabled = b;
    }

    /// <summary>Asks every store item and outfit reader under the character to put its equipped choice on again
    /// (false: not the character itself, which would start another skin change).</summary>
    public void Enabledd() => BroadcastMessage("reload", false, SendMessageOptions.DontRequireReceiver);

    private IWornGear? Gear => _gear ??= GetComponentInChildren<IWornGear>(true);

    /// <summary>A worn mask by number: the skin's own masks are hidden.</summary>
    public void SetMask(int id)
    {
        Gear?.SetMask(id);
        skinM?.SetMask(1000);
    }

    /// <summary>One of the skin's own masks: the worn mask comes off.</summary>
    public void SetLocalMask(int id)
    {
        Gear?.SetMask(1000);
        skinM?.SetMask(id);
    }

    /// <summary>A helmet by number, without the pick-up animation: the skin's cap is hidden under it.</summary>
    public void SetHelmet(int id)
    {
        Gear?.SetHelmet(id, false);
        skinM?.ActiveCap?.SetActive(false);
    }

    /// <summary>One of the skin's own caps (or hair): the helmet comes off.</summary>
    public void SetLocalCap(GameObject? gm)
    {
        Gear?.RemoveHelmet();
        skinM?.SetHairCap(gm);
    }

    /// <summary>Sets the default hair.</summary>
    public void SetDefaultHair(GameObject? gg) => Gear?.SetDefaultHair(gg);
}
