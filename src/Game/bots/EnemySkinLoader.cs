using System.Numerics;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.Animation;
using Islefall.Platform.IK;

namespace Islefall.Game.Bots;

/// <summary>
/// A bot's body and worn gear. The bot's rig is neutral; this puts one character skin under it (chosen by the
/// player's rank), binds the animator and the IK solvers to it, moves the parachute, bag and helmet holders onto
/// it, makes every collider of it hittable as a bot and dresses it at random. It shows the bag and helmet the bot
/// picks up and remembers their levels for the drop at death.
/// </summary>
public class EnemySkinLoader : MonoBehaviour, IWornGear
{
    /// <summary>Skin templates (inactive, outside the bot); element 0 is the common one.</summary>
    public GameObject?[] skins = Array.Empty<GameObject?>();
    /// <summary>Bag models on the rig, one per level (index 0 is level 1).</summary>
    public GameObject?[] Bag = Array.Empty<GameObject?>();
    /// <summary>Helmet models on the rig, one per level (index 0 is level 1).</summary>
    public GameObject?[] Helmet = Array.Empty<GameObject?>();
    /// <summary>The helmet.</summary>
    public GameObject? _helmet;
    /// <summary>Face mask templates.</summary>
    public GameObject?[] Masks = Array.Empty<GameObject?>();
    /// <summary>The skin id.</summary>
    public int skinId;
    /// <summary>The player anim.</summary>
    public Animator? playerAnim;
    /// <summary>The c SKIN.</summary>
    public GameObject? C_SKIN;
    /// <summary>Footstep sounds; switched off while the skin changes.</summary>
    public Behaviour? _footSteps;
    /// <summary>The slop controller.</summary>
    public SlopeController? _slopController;
    /// <summary>The aim IK.</summary>
    public AimIK? _AimIk;
    /// <summary>The AI controller.</summary>
    public AIController? aiController;
    /// <summary>The bot's parachute component; switched off while the skin changes.</summary>
    public Behaviour? pera;
    /// <summary>The limb IK.</summary>
    public LimbIK? limbIK;
    /// <summary>The perachute obj, bag obj and helmet obj.</summary>
    public Transform? PerachuteObj, BagObj, HelmetObj;
    /// <summary>Rebuild the skin on the next frame.</summary>
    public bool Change;
    /// <summary>True when started.</summary>
    public bool Started;
    /// <summary>Level index of the worn helmet, -1 none.</summary>
    public int HELMET = -1;
    /// <summary>Level index of the worn bag, -1 none.</summary>
    public int _Bag = -1;
    /// <summary>The c MASK.</summary>
    public GameObject? C_MASK;
    /// <summary>Hidden under a helmet: the skin's hair or cap.</summary>
    public GameObject? DefaultHair;
    /// <summary>Share of bots that wear one of <see cref="Masks"/>.</summary>
    public float MaskChance = 0.15f;
    /// <summary>The attachment nodes of the worn skin (its <c>GunHolder</c> is where the bot holds a gun).</summary>
    public SkinData? skinData;

    /// <summary>Radius of the trigger sphere each collider of the skin gets.</summary>
    public const float HitSphereRadius = 0.33f;
    /// <summary>The name "EnemyHitSphere".</summary>
    public const string HitSphereName = "EnemyHitSphere";

    private bool _enabledOnce;

    // At creation, so that the bot's other components find the new skin's bones when they start.
    /// <inheritdoc/>
    protected override void Awake()
    {
        playerAnim ??= GetComponent<Animator>();
        _slopController ??= GetComponent<SlopeController>();
        aiController ??= GetComponent<AIController>();
        limbIK ??= GetComponent<LimbIK>();
        _AimIk ??= GetComponentInChildren<AimIK>(true);
        skinId = ChooseSkin();
        ChangeSkin();
        Started = true;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // The first enabling follows the creation set-up at once; every later one is a bot coming back.
        if (!_enabledOnce) { _enabledOnce = true; return; }
        if (!Started) return;
        skinId = ChooseSkin();
        ChangeSkin();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!Change) return;
        ChangeSkin();
        Change = false;
    }

    /// <summary>Skin 0 below rank 25; from there on about one bot in ten wears a random skin.</summary>
    public int ChooseSkin()
    {
        if (PlayerPrefs.GetInt(ProfileKeys.Rank) > 24 && LookRandom.Of().Range(0, 9) == 5) return LookRandom.Of().Range(0, Math.Max(0, skins.Length - 1));
        return 0;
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
        PerachuteObj?.SetParent(Transform, true);
        BagObj?.SetParent(Transform, true);
        HelmetObj?.SetParent(Transform, true);
        if (C_SKIN != null) DestroyImmediate(C_SKIN);
        C_SKIN = Instantiate(template, Transform);
        C_SKIN.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        C_SKIN.SetActive(true);
        skinData = C_SKIN.GetComponent<SkinData>();
        playerAnim?.Rebind();
        ComponentState(true);

        if (skinData != null)
        {
            Attach(PerachuteObj, skinData.Perachute, false);
            Attach(BagObj, skinData.BagPos, true);
            Attach(HelmetObj, skinData.HelmetPos, true);
        }
        BindIK();
        MakeHittable(C_SKIN);
        // The gun hand lives on the new skeleton now: the controller holds its guns there.
        if (GetComponent<AIController>() is { } ai && skinData?.GunHolder != null) ai.WeaponHold = skinData.GunHolder;

        var dress = C_SKIN.GetComponentInChildren<SkinManager>(true);
        if (dress != null)
        {
            dress.forEnemy = true;
            dress.Start1();
            DropUnworn(dress);
            DefaultHair = dress.ActiveCap;
        }
        if (Masks.Length > 0 && LookRandom.Of().Value < MaskChance) SetMask(LookRandom.Of().Range(0, Masks.Length - 1));
        // A helmet worn before the change is worn on the new skin too: it covers the new hair, and it wins over a
        // mask it has no room for.
        if ((uint)HELMET < (uint)Helmet.Length) SetHelmet(HELMET, false);
    }

    private static void Attach(Transform? holder, Transform? node, bool unitScale)
    {
        if (holder == null || node == null) return;
        holder.SetParent(node, false);
        holder.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (unitScale) holder.LocalScale = Vector3.One;
    }

    private static readonly HumanBodyBones[] AimChain =
        { HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest, HumanBodyBones.RightHand };

    private void BindIK()
    {
        if (playerAnim == null || C_SKIN == null) return;
        if (_AimIk != null) SkinBones.RebindAim(_AimIk.Solver, playerAnim, C_SKIN.Transform, AimChain, skinData?.GunHolder);
        if (limbIK != null) SkinBones.RebindLimb(limbIK.Solver, playerAnim, C_SKIN.Transform);
    }

    // Bullets, the player's auto-aim and melee know a bot by its tag; each collider also gets a trigger sphere, which
    // the aim and sight casts leave out.
    private static void MakeHittable(GameObject skin)
    {
        foreach (var t in skin.GetComponentsInChildren<Transform>(true))
        {
            t.GameObject.Tag = Tags.Enemy;
            t.GameObject.Layer = Layers.Enemy;
        }
        foreach (var c in skin.GetComponentsInChildren<Collider>(true))
        {
            if (c.GameObject.Name == HitSphereName) continue;
            var go = new GameObject(HitSphereName, c.Transform) { Tag = Tags.Enemy, Layer = Layers.Enemy };
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = HitSphereRadius;
            sphere.IsTrigger = true;
        }
    }

    // A bot never changes clothes after its dress: the pieces it does not wear only cost memory.
    private static void DropUnworn(SkinManager dress)
    {
        foreach (var list in new[] { dress.Shirts, dress.Pants, dress.Shoes, dress.Head, dress.Cap })
            for (int i = 0; i < list.Length; i++)
                if (list[i] != null && !list[i]!.ActiveSelf) { DestroyImmediate(list[i]); list[i] = null; }
    }

    /// <summary>Switches the bot's behaviour components.</summary>
    public void ComponentState(bool b)
    {
        if (_slopController != null) _slopController.Enabled = b;
        if (_footSteps != null) _footSteps.Enabled = b;
        if (aiController != null) aiController.Enabled = b;
        if (pera != null) pera.Enabled = b;
    }

    /// <summary>Shows bag level index <paramref name="ID"/>; any other value hides every bag.</summary>
    public void SetBag(int ID)
    {
        playerAnim?.SetTrigger("Pickup");
        for (int i = 0; i < Bag.Length; i++)
            Bag[i]?.SetActive(i == ID);
        if ((uint)ID < (uint)Bag.Length) _Bag = ID;
    }

    /// <summary>Shows helmet level index <paramref name="ID"/> and hides the hair under it; any other value hides
    /// every helmet and shows the hair again.</summary>
    public void SetHelmet(int ID, bool Pickup)
    {
        if (Pickup) playerAnim?.SetTrigger("Pickup");
        bool matched = false;
        for (int i = 0; i < Helmet.Length; i++)
        {
            var h = Helmet[i];
            if (h == null) continue;
            if (i == ID)
            {
                h.SetActive(true);
                DefaultHair?.SetActive(false);
                _helmet = h;
                C_MASK?.SetActive(!h.Name.Contains(NoSupportMask, StringComparison.Ordinal) && !MaskHidesHelmet());
                HELMET = ID;
                matched = true;
            }
            else h.SetActive(false);
        }
        if (!matched && DefaultHair != null)
        {
            DefaultHair.SetActive(true);
            _helmet?.SetActive(false);
            _helmet = null;
        }
    }

    /// <summary>Sets the default hair.</summary>
    public void SetDefaultHair(GameObject? gm)
    {
        DefaultHair = gm;
        if (_helmet != null && _helmet.ActiveSelf) gm?.SetActive(false);
    }

    /// <summary>Remove helmet.</summary>
    public void RemoveHelmet()
    {
        _helmet?.SetActive(false);
        _helmet = null;
        if (C_MASK != null && !C_MASK.ActiveSelf) C_MASK.SetActive(true);
        DefaultHair?.SetActive(true);
    }

    /// <summary>Wears mask <paramref name="id"/> under the helmet holder; an index with no mask takes it off.</summary>
    public void SetMask(int id)
    {
        if (C_MASK != null) DestroyImmediate(C_MASK);
        C_MASK = null;
        if ((uint)id < (uint)Masks.Length && Masks[id] != null && HelmetObj != null)
        {
            C_MASK = Instantiate(Masks[id]!, HelmetObj);
            C_MASK.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            C_MASK.Transform.LocalScale = Vector3.One;
            C_MASK.SetActive(true);
            foreach (var t in C_MASK.GetComponentsInChildren<Transform>(true)) { t.GameObject.Tag = Tags.Enemy; t.GameObject.Layer = Layers.Enemy; }
            // The piece put on last wins: a mask that takes the whole head sends the helmet off, and so does a helmet
            // that has no room for a mask.
            if (_helmet != null && (_helmet.Name.Contains(NoSupportMask, StringComparison.Ordinal) || MaskHidesHelmet()))
                _helmet.SetActive(false);
        }
        else _helmet?.SetActive(true);
    }

    private bool MaskHidesHelmet() => C_MASK != null && C_MASK.Name.Contains(NoSupportCap, StringComparison.Ordinal);

    /// <summary>Name marker of a helmet that cannot be worn with a mask.</summary>
    public const string NoSupportMask = "NoSupportMask";
    /// <summary>Name marker of a mask that cannot be worn under a helmet.</summary>
    public const string NoSupportCap = "NoSupportCap";
}
