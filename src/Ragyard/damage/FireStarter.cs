using Ragyard.Engine;

namespace Ragyard.Damage;

/// <summary>
/// Something that carries a flame when it is lit (a torch, a lighter): activating it lights or
/// snuffs the flame at <see cref="flamePoint"/>, whose fire particles set alight what they touch.
/// </summary>
public class FireStarter : Component
{
    public Template? flamePrefab;

    /// <summary>Where the flame sits, in the object's own space.</summary>
    public Vector2 flameOffset;

    public bool isLit;
    [NonSerialized] public SceneObject? flame;

    public override void Start()
    {
        if (isLit && !Exists(flame))
        {
            Light();
        }
    }

    /// <summary>Lights an unlit flame and snuffs a lit one.</summary>
    public void Toggle()
    {
        if (isLit)
        {
            Snuff();
        }
        else
        {
            Light();
        }
    }

    public void Light()
    {
        isLit = true;
        if (flamePrefab == null || Exists(flame))
        {
            return;
        }
        flame = Instantiate(flamePrefab, transform.TransformPoint(new Vector3(flameOffset, 0f)), 0f);
        flame.transform.SetParent(transform, true);
        flame.SetActive(true);
    }

    public void Snuff()
    {
        isLit = false;
        if (Exists(flame))
        {
            Destroy(flame!);
        }
        flame = null;
    }

    public override void OnParticleCollision(SceneObject other)
    {
        if (isLit && other.tag == "Extinguisher")
        {
            Snuff();
        }
    }
}
