using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Stretches the sky picture over the whole view of its camera, wherever it looks and however far it zooms.</summary>
public class SkyBackdrop : Component
{
    public Camera? target;

    public override void LateUpdate()
    {
        var cam = target ?? Camera.main;
        var sr = GetComponent<SpriteRenderer>();
        if (cam == null || sr?.sprite == null)
        {
            return;
        }
        var height = cam.orthographicSize * 2f * 1.05f;
        var width = height * cam.aspect;
        var size = sr.spriteSize;
        var c = cam.transform.position;
        transform.position = new Vector3(c.X, c.Y, transform.position.Z);
        transform.localScale = new Vector3(width / Math.Max(size.X, 1e-4f), height / Math.Max(size.Y, 1e-4f), 1);
    }
}
