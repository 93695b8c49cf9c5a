using System.Numerics;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// A draggable inventory entry. Dragged onto a gun's scope socket (<see cref="DropItem"/>) a scope is mounted; onto
/// the drop area (<see cref="ItemRemover"/>) the item goes back on the ground; anywhere else it returns to its slot.
/// </summary>
public class UIItemMove : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The canvas.</summary>
    public Canvas? canvas;
    /// <summary>Home slot (the list content).</summary>
    public Transform? defaultPos;
    /// <summary>The rect.</summary>
    public RectTransform? rect;
    /// <summary>The group.</summary>
    public CanvasGroup? group;
    /// <summary>True when ok drop.</summary>
    public bool OkDrop;
    /// <summary>True when installed.</summary>
    public bool Installed;
    /// <summary>The store rect.</summary>
    public Vector2 StoreRect;
    /// <summary>The player.</summary>
    public ShootBehaviour? player;
    /// <summary>The w id.</summary>
    public int W_ID;
    /// <summary>The carried item this entry stands for, and whose bag it is in.</summary>
    public PickableItem? item;
    /// <summary>The inventory.</summary>
    public Invectory? inventory;
    /// <summary>Size back in the list.</summary>
    public Vector2 HomeSize = new(200f, 100f);

    Vector2 _anchorMin, _anchorMax, _pivot;

    /// <inheritdoc/>
    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect != null) (_anchorMin, _anchorMax, _pivot) = (rect.AnchorMin, rect.AnchorMax, rect.Pivot);
        group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        canvas ??= GetComponentInParent<Canvas>();
        defaultPos ??= Transform.Parent;
    }

    Canvas? Root()
    {
        var c = canvas ?? GetComponentInParent<Canvas>();
        while (c != null && !c.IsRootCanvas) c = c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
        return c;
    }

    /// <summary>Called on begin drag.</summary>
    public void OnBeginDrag(PointerEventData e)
    {
        if (group != null) group.BlocksRaycasts = false;
        OkDrop = false;
        if (rect == null) return;
        if (Transform.Parent == defaultPos) StoreRect = rect.AnchoredPosition;
        var root = Root();
        if (root != null) Transform.SetParent(root.Transform, true);
        if (Installed) player?.getWeaponByID(W_ID)?.SetScope(0);
    }

    /// <summary>Called on drag.</summary>
    public void OnDrag(PointerEventData e)
    {
        if (group != null) group.Alpha = 0.5f;
        if (rect == null) return;
        float scale = Root()?.ScaleFactor ?? 1f;
        rect.AnchoredPosition += e.Delta / scale;
    }

    /// <summary>Called on end drag.</summary>
    public void OnEndDrag(PointerEventData e)
    {
        if (group != null)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
        Invoke(nameof(CheckDrop), 0.2f);
    }

    /// <summary>Nobody took the entry: it goes home.</summary>
    public void CheckDrop()
    {
        if (!OkDrop) remove();
    }

    /// <summary>Back into the list; a mounted scope comes off its gun.</summary>
    public void remove()
    {
        if (defaultPos != null) Transform.SetParent(defaultPos, false);
        if (rect != null)
        {
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (_anchorMin, _anchorMax, _pivot);
            rect.AnchoredPosition = StoreRect;
            rect.SizeDelta = HomeSize;
        }
        if (Installed) player?.getWeaponByID(W_ID)?.SetScope(0);
        Installed = false;
    }

    /// <summary>Level a scope entry gives its gun: "4X" 3, "2X" 2, "HD_Scope" 1, anything else 0.</summary>
    public static int ScopeLevel(string entryName) => entryName switch { "4X" => 3, "2X" => 2, "HD_Scope" => 1, _ => 0 };

    /// <summary>A socket took the entry: mount it on the gun in slot <paramref name="ID"/>.</summary>
    public void OK(int ID)
    {
        OkDrop = true;
        var gun = player?.getWeaponByID(ID);
        if (gun == null)
        {
            remove();
            return;
        }
        gun.SetScope(ScopeLevel(GameObject.Name));
        W_ID = ID;
        Installed = true;
    }

    /// <summary>Whether it is installed.</summary>
    public bool isInstalled() => Installed;
}
