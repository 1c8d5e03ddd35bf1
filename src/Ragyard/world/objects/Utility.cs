using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.World;

/// <summary>Small operations many subsystems share.</summary>
public static class Utility
{
    private static readonly SceneLocal<bool> isHoldingUIInScene = new();

    /// <summary>Set while a press that began on a widget is held, so sliding onto the world still counts as over the interface.</summary>
    public static bool isHoldingUI
    {
        get => isHoldingUIInScene.Value;
        set => isHoldingUIInScene.Value = value;
    }

    /// <summary>The pointer's world position through the main camera (z = 0).</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var cam = CameraMovement.mainCamera ?? Camera.main;
            if (cam == null)
            {
                return Vector3.Zero;
            }
            var p = cam.ScreenToWorldPoint(Input.mousePosition);
            return new Vector3(p.X, p.Y, 0);
        }
    }

    public static bool IsPointerOverUIObject => isHoldingUI || UIRaycaster.IsPointerOverUI(Input.mousePosition.ToVector2());

    /// <summary>The largest normal impulse among the contacts, never below 0; NaN impulses are skipped.</summary>
    public static float Impulse(ContactPoint[] contacts)
    {
        var max = 0f;
        foreach (var c in contacts)
        {
            if (!float.IsNaN(c.normalImpulse) && c.normalImpulse > max)
            {
                max = c.normalImpulse;
            }
        }
        return max;
    }

    /// <summary>Mirrors an object; a humanoid's body part mirrors the whole humanoid.</summary>
    public static void FlipObject(SceneObject objectToFlip)
    {
        var part = objectToFlip.GetComponent<LivingPart>();
        if (part?.humanBeh != null)
        {
            part.humanBeh.ReverseBody();
            return;
        }
        var s = objectToFlip.transform.localScale;
        objectToFlip.transform.localScale = new Vector3(-s.X, s.Y, 0);
    }

    /// <summary>A texture from PNG or JPEG bytes, sized to the picture, point filtered. Throws <see cref="ImageDecodeException"/> for bad pictures.</summary>
    public static Texture CreateTextureFromBytes(byte[] bytes, int textureSize)
    {
        var texture = new Texture(Math.Max(1, textureSize), Math.Max(1, textureSize));
        ImageCodec.LoadInto(texture, bytes);
        texture.filterMode = FilterMode.Point;
        texture.Apply();
        return texture;
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite CreateSpriteFromTexture(Texture texture, int pixelsPerUnit, bool fullRect) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, fullRect);

    /// <summary>Index of the first colour within 1e-5 of <paramref name="value"/> in every channel's squared sum, or -1.</summary>
    public static int GetColorIndex(IReadOnlyList<Color> list, Color value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var dr = c.r - value.r;
            var dg = c.g - value.g;
            var db = c.b - value.b;
            var da = c.a - value.a;
            if (dr * dr + dg * dg + db * db + da * da < 1e-10f)
            {
                return i;
            }
        }
        return -1;
    }

    public static Component CopyComponent(Component original, SceneObject destination) => ComponentCopy.CopyComponent(original, destination);

    public static T AddCopiedComponent<T>(SceneObject go, T toAdd) where T : Component => ComponentCopy.AddCopiedComponent(go, toAdd);

    public static T? GetCopyOf<T>(T comp, T other) where T : Component => comp.GetCopyOf(other);
}
