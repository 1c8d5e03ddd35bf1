using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// A photograph of a custom item for sharing: the item is built out of sight, framed, drawn on
/// its own and written as a PNG beside the shared file; then it is taken away again.
/// </summary>
public static class ItemPhotograph
{
    /// <summary>Where the item is built to be photographed: high above the yard, out of every view.</summary>
    public static readonly Vector2 StudioPoint = new(0f, 4000f);

    /// <summary>The photograph of the item, or null when it cannot be built.</summary>
    public static Texture? Take(ModItemData data, Camera? camera)
    {
        var template = Inventory.Instance?.GetItemById(data.templatedID) ?? Content.Catalogue.Find(data.templatedID)?.prefab;
        if (template == null)
        {
            return null;
        }
        var root = EngineObject.Instantiate(template, new Vector3(StudioPoint, 0f), 0f);
        try
        {
            SpawnManager.LoadModData(root, data, data.name);
            var main = ItemEditor.MainPartOf(root);
            if (main == null)
            {
                return null;
            }
            var parts = ItemEditor.PartsOf(main).Where(EngineObject.Exists).ToList();
            var box = BoundsOf(parts);
            // Without a renderer (headless) the parts' sprites are composed on the CPU instead.
            return RenderBackend.current != null && camera != null
                ? Render(camera, root, box)
                : ContraptionPicture.Compose(parts, box);
        }
        catch (ImageDecodeException e)
        {
            Log.Warning($"{data.name} could not be photographed: {e.Message}");
            return null;
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>
    /// The item alone through <paramref name="camera"/>, at the screen's size: everything under
    /// <paramref name="root"/> goes to the photograph layer while the camera, seeing only that
    /// layer, frames <paramref name="box"/> with a margin.
    /// </summary>
    private static Texture Render(Camera camera, SceneObject root, Bounds box)
    {
        var layer = ContraptionManager.DefaultScreenshotLayer;
        var moved = new List<(SceneObject so, int layer)>();
        void Move(Transform t)
        {
            moved.Add((t.sceneObject, t.sceneObject.layer));
            t.sceneObject.layer = layer;
            foreach (var child in t.children)
            {
                Move(child);
            }
        }
        Move(root.transform);
        var width = Math.Max(1, Screen.width);
        var height = Math.Max(1, Screen.height);
        var target = new RenderTexture(width, height, 24) { name = "item photograph" };
        try
        {
            camera.cullingMask = 1 << layer;
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.clear;
            camera.targetTexture = target;
            camera.sceneObject.SetActive(true);
            camera.transform.position = new Vector3(box.center, camera.transform.position.Z);
            var w = MathF.Max(box.size.X, 0.01f);
            var h = MathF.Max(box.size.Y, 0.01f);
            camera.orthographicSize = camera.aspect > w / h ? h / 1.5f : w / (camera.aspect * 1.5f);
            camera.Render();
            var picture = new Texture(width, height) { name = "item photograph" };
            target.ReadPixels(picture);
            return picture;
        }
        finally
        {
            camera.targetTexture = null;
            target.Release();
            camera.sceneObject.SetActive(false);
            foreach (var (so, old) in moved)
            {
                so.layer = old;
            }
        }
    }

    /// <summary>The combined bounds of the parts' pictures: the first part's, grown to hold each further one.</summary>
    public static Bounds BoundsOf(IReadOnlyList<PhysicalBehaviour> parts)
    {
        Bounds? box = null;
        foreach (var part in parts)
        {
            foreach (var sr in part.GetComponentsInChildren<SpriteRenderer>())
            {
                if (sr.sprite == null)
                {
                    continue;
                }
                var b = sr.bounds;
                if (box is { } grown)
                {
                    var min = Vector2.Min(grown.min, b.min);
                    var max = Vector2.Max(grown.max, b.max);
                    box = new Bounds((min + max) / 2f, max - min);
                }
                else
                {
                    box = b;
                }
            }
        }
        return box ?? new Bounds(StudioPoint, Vector2.One);
    }

    /// <summary>Photographs the item and writes the picture into <paramref name="folder"/> under a name no file there has.</summary>
    public static string? Save(ModItemData data, string folder, ItemEditor editor)
    {
        var picture = Take(data, editor.previewScreenshotCamera);
        if (picture == null)
        {
            return null;
        }
        var baseName = AppPaths.IsSafeFileName(data.name) ? data.name : ItemSaving.UntitledName;
        var file = Path.Combine(folder, baseName + ".png");
        for (var n = 2; File.Exists(file) && n < 1000; n++)
        {
            file = Path.Combine(folder, $"{baseName} ({n}).png");
        }
        try
        {
            AtomicFile.WriteAllBytes(file, ImageCodec.EncodePng(picture));
            Log.Info("Custom item photograph written to " + file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The photograph of {data.name} could not be written: {e.Message}");
            return null;
        }
    }
}
