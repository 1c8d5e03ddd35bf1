using System.Collections;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// Builds a custom map into the scene it lives in: the camera's start, zoom limit and bounds, then
/// every element in list order, each a copy of <see cref="elementTemplate"/> with its picture, draw
/// order, opacity, scale and colliders. A map chosen in the menu is handed over through
/// <see cref="PrepareLoading"/> and built when the next loader starts.
/// </summary>
public class CustomMapLoader : Component
{
    /// <summary>Solid map elements lie on the world's ground layer.</summary>
    public const int SolidLayer = 8;

    /// <summary>The camera's own nearest zoom: a map's zoom limit never lies below it.</summary>
    public const float MinZoom = 1f;

    private static readonly SceneLocal<CustomMapLoader?> instanceInScene = new();

    private static CustomMapLoader? Instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    // The chosen map must outlive the menu scene and reach the sandbox that replaces it. Scenes change
    // on the thread that runs them, so the slot is per thread: parallel test scenes never see each
    // other's choice.
    [ThreadStatic] private static bool isCurrentlyLoadingOfThread;
    [ThreadStatic] private static MapData? dataToLoadOfThread;

    /// <summary>True from the choice of a map until the next loader starts building it.</summary>
    public static bool isCurrentlyLoading
    {
        get => isCurrentlyLoadingOfThread;
        set => isCurrentlyLoadingOfThread = value;
    }

    /// <summary>The chosen map; survives the change of scene.</summary>
    public static MapData? dataToLoad
    {
        get => dataToLoadOfThread;
        set => dataToLoadOfThread = value;
    }

    /// <summary>The map element's prototype: a tiled sprite with the default picture.</summary>
    public Template? elementTemplate;

    /// <summary>The elements this loader built, in list order.</summary>
    [NonSerialized] public List<SceneObject> spawnedElements = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Builds the map chosen in the menu, once: a map that fails is not tried again on the next start.</summary>
    public override void Start()
    {
        if (!isCurrentlyLoading)
        {
            return;
        }
        isCurrentlyLoading = false;
        var data = dataToLoad;
        dataToLoad = null;
        if (data == null)
        {
            return;
        }
        try
        {
            LoadMapFromData(data);
        }
        catch (MapBuildException e)
        {
            // The player has the dialogue; the log keeps the cause.
            Log.Error("Map \"" + data.name + "\" failed to build: " + e.InnerException?.Message);
        }
    }

    /// <summary>The loader of the active scene (the map editor's test mode reads what it built).</summary>
    public static CustomMapLoader? CurrentLoader => Instance;

    /// <summary>The map the map editor shows now, as it would be saved; an empty map when there is no editor.</summary>
    public static MapData CollectDataFromEditor()
    {
        if (MapEditor.Instance is not { } editor)
        {
            Log.Warning("Failed connection to Map Editor");
            return new MapData();
        }
        return editor.CollectData();
    }

    /// <summary>Hands a map to the next scene's loader.</summary>
    public static void PrepareLoading(MapData data)
    {
        dataToLoad = data;
        isCurrentlyLoading = true;
    }

    /// <summary>
    /// Builds <paramref name="data"/> in the current scene. An element that fails stops the build (the
    /// elements before it stay), shows the player the error with an offer to save a log, and is
    /// passed on as <see cref="MapBuildException"/>.
    /// </summary>
    public static void LoadMapFromData(MapData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var loader = Instance;
        SetCamera(data);
        var template = loader?.elementTemplate ?? DefaultElementTemplate();
        for (var i = 0; i < data.elements.Count; i++)
        {
            SceneObject? element = null;
            try
            {
                element = EngineObject.Instantiate(template, new Vector3(data.elements[i].position, 0f), 0f);
                BuildElement(data.elements[i], element, i);
                loader?.spawnedElements.Add(element);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Half an element is no part of the map: it goes, the ones before it stay.
                if (element != null)
                {
                    EngineObject.DestroyImmediate(element);
                }
                var failure = new MapBuildException($"Element {i} of the map \"{data.name}\" could not be built: {e.Message}", e);
                OfferErrorLog(failure);
                throw failure;
            }
        }
    }

    private static void SetCamera(MapData data)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        // A zoom limit under the camera's nearest zoom would leave no zoom at all; 0 is what an empty
        // field of the editor gives.
        var maxZoom = MathF.Max(data.maxZoom, MinZoom);
        camera.transform.position = new Vector3(data.cameraPosition, -20f);
        camera.orthographicSize = Math.Clamp(data.startZoom, MinZoom, maxZoom);
        if (camera.GetComponent<CameraMovement>() is { } movement)
        {
            movement.zoomMaxOrtho = maxZoom;
            movement.movementMinBounds = data.cameraBoundsMin;
            movement.movementMaxBounds = data.cameraBoundsMax;
            // The yard keeps its view above its soil; a map's own bounds are all that hold its camera.
            movement.viewFloor = float.NegativeInfinity;
            movement.startOrtho = camera.orthographicSize;
        }
    }

    private static void BuildElement(MapElementData e, SceneObject element, int index)
    {
        element.name = "Map Element " + index;
        var sr = element.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            if (e.stretched)
            {
                sr.drawMode = SpriteDrawMode.Simple;
            }
            else
            {
                sr.size = e.spriteSize;
            }
            sr.sortingOrder = e.layer;
            if (e.texture.bytes.Length > 0)
            {
                // Decoded at the picture's own size: starting from a texture of the nominal 1024 × 1024
                // would allocate 4 MB per element only to shrink it again.
                var texture = ImageCodec.Decode(e.texture.bytes, element.name);
                sr.sprite = Utility.CreateSpriteFromTexture(texture, e.texture.pixelsPerUnit, fullRect: false);
                sr.color = Color.white;
            }
            sr.color = sr.color.WithAlpha(Math.Clamp(e.transparency, 0f, 1f));
        }
        element.transform.localScale = new Vector3(e.scale.X, e.scale.Y, 1f);
        if (!e.isBackground)
        {
            AddColliders(e, element, sr);
            element.layer = SolidLayer;
        }
    }

    private static void AddColliders(MapElementData e, SceneObject element, SpriteRenderer? sr)
    {
        if (e.isAutoGenerateColliders)
        {
            if (sr?.sprite == null)
            {
                return;
            }
            var polygon = element.AddComponent<PolygonCollider>();
            polygon.paths = Outline(sr.sprite, e.stretched ? 1f : TileStretch(e, sr.sprite));
            if (!e.stretched)
            {
                GenerateCollision(e, polygon, sr);
            }
            return;
        }
        // Hand-made values were drawn over the element as the player saw it; a stretched element's
        // colliders are scaled with it, so they are stored unscaled here.
        var s = e.stretched ? e.scale : Vector2.One;
        foreach (var b in e.boxColliders)
        {
            var box = element.AddComponent<BoxCollider>();
            box.size = b.size / s;
            box.offset = b.offset / s;
        }
        foreach (var c in e.circleColliders)
        {
            var circle = element.AddComponent<CircleCollider>();
            circle.radius = c.radius / MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            circle.offset = c.offset / s;
        }
        foreach (var p in e.polygonColliders)
        {
            var polygon = element.AddComponent<PolygonCollider>();
            polygon.points = p.points.Select(v => v / s).ToArray();
        }
    }

    // The outline of a picture with no see-through pixel is its rectangle, exactly: a floor or wall
    // tile stays flat however far it is stretched. Any other picture is traced, finer the more its
    // outline will be stretched, so the error stays within half a pixel of the world.
    private static Vector2[][] Outline(Sprite sprite, float stretch)
    {
        if (IsOpaque(sprite))
        {
            var b = sprite.bounds;
            return [[new Vector2(b.min.X, b.min.Y), new Vector2(b.max.X, b.min.Y), new Vector2(b.max.X, b.max.Y), new Vector2(b.min.X, b.max.Y)]];
        }
        // A large picture (a photograph of a hillside) traced pixel by pixel has thousands of corners
        // and costs the physics hundreds of pieces: it is traced in cells instead.
        if (MathF.Max(sprite.rect.width, sprite.rect.height) > PictureOutline.MaxTracedSide)
        {
            return PictureOutline.Trace(sprite);
        }
        return PolygonCollider.FromSprite(sprite, tolerancePixels: 0.5f / MathF.Max(1f, stretch));
    }

    private static float TileStretch(MapElementData e, Sprite sprite)
    {
        var picture = sprite.bounds.size;
        return picture.X > 0f && picture.Y > 0f ? MathF.Max(e.spriteSize.X / picture.X, e.spriteSize.Y / picture.Y) : 1f;
    }

    private static bool IsOpaque(Sprite sprite)
    {
        var texture = sprite.texture;
        var pixels = texture.GetRawPixels();
        var r = sprite.rect;
        int x0 = (int)r.x, y0 = (int)r.y, x1 = (int)r.xMax, y1 = (int)r.yMax;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (pixels[y * texture.width + x].a < 128)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Stretches the outline of one picture over the whole tiled area.</summary>
    private static void GenerateCollision(MapElementData e, PolygonCollider polygon, SpriteRenderer sr)
    {
        var picture = sr.sprite!.bounds.size;
        if (picture.X <= 0f || picture.Y <= 0f)
        {
            return;
        }
        var k = new Vector2(e.spriteSize.X / picture.X, e.spriteSize.Y / picture.Y);
        polygon.paths = polygon.paths.Select(path => path.Select(v => v * k).ToArray()).ToArray();
    }

    /// <summary>The text the player is shown when a map fails to build.</summary>
    public const string CorruptedMessage =
        "An error has occurred! It seems the map file is corrupted.\nPlease save the error log and share it with the developer to help find a possible solution to this issue";

    private static void OfferErrorLog(Exception failure)
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        var text = failure.ToString();
        dialogue.ConfigureButtons(() =>
        {
            if (ErrorLogger.SaveErrorLog(text, out var path, out var message))
            {
                Instance?.StartRoutine(ShowLogSaveInformation(path));
            }
            else
            {
                Log.Error(message);
            }
        }, null);
        dialogue.ShowDialogue(DialogueType.Information, CorruptedMessage, true, true, "Save log", "Close");
    }

    /// <summary>Tells where the log went, once the dialogue that offered it has closed.</summary>
    public static IEnumerator ShowLogSaveInformation(string path)
    {
        yield return Wait.RealSeconds(0.4f);
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            yield break;
        }
        // Sharing waits for the share sheet of a later version: the log stays in the data folder for
        // the player to pass on, so it is not deleted here.
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, "Log file saved in:\n" + path, true, false, "Ok");
    }

    /// <summary>A plain concrete element for a loader whose scene gave it no template.</summary>
    internal static Template DefaultElementTemplate() => Template.Build("Map Element", so =>
    {
        var sr = so.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(Content.Art.WorldArt.WallTile, Content.Art.WorldArt.PixelsPerUnit);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = Vector2.One;
    });
}
