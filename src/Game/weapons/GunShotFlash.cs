using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>The muzzle flash object: each time it is switched on it shows one of its variants at random and
/// switches itself off after <see cref="desalbeTime"/> seconds.</summary>
public class GunShotFlash : MonoBehaviour
{
    /// <summary>Flash variants.</summary>
    public GameObject[] flash = Array.Empty<GameObject>();
    /// <summary>Seconds the flash stays.</summary>
    public float desalbeTime = 0.04f;

    float _left;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (flash.Length > 0)
        {
            int pick = Rng.Range(0, flash.Length - 1);
            for (int i = 0; i < flash.Length; i++) flash[i]?.SetActive(i == pick);
        }
        _left = desalbeTime;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f) DesableThis();
    }

    /// <summary>Switches the flash off.</summary>
    public void DesableThis() => GameObject.SetActive(false);
}
