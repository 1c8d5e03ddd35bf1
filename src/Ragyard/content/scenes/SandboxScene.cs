using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Content.UI;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// Scene 1, the sandbox: a wide yard of grass between two concrete walls under a sky with
/// parallax hills, the scene-wide managers, and the inventory on the left.
/// </summary>
public static class SandboxScene
{
    public const int BuildIndex = 1;

    /// <summary>Half the width of the yard, wall to wall, in metres.</summary>
    public const float HalfWidth = 60f;

    public const float WallHeight = 40f;

    /// <summary>Orthographic size that frames a standing person with room around them.</summary>
    public const float StartZoom = 4.5f;

    public static void Build(Scene scene) => Build(scene, Catalogue.Items);

    /// <summary>The sandbox with an inventory of the given items (tests use small catalogues).</summary>
    public static void Build(Scene scene, IReadOnlyList<ItemData> items)
    {
        UIStyle.Use(scene);
        var camera = BuildCamera();
        // A custom map chosen in the menu is the play area: the yard's hills and ground make way for it.
        var yard = !CustomMapLoader.isCurrentlyLoading;
        BuildBackdrop(camera, hills: yard);
        if (yard)
        {
            BuildGround();
        }
        var contraptions = BuildManagers();
        var inventory = InventoryPanel.Build(items);
        contraptions.contraptionLoader = inventory.GetComponent<ContraptionLoader>();
        PointerTools.Build(camera);
        CameraControls.Build(camera);
        ToolBar.Build();
        ContextMenuPanel.Build();
        FileBrowserWindow.Build();
        SettingsPanel.Build();
        WorldListWindow.Build();
        DebugTools.Build();
        TransitionLoader.Build();
        MenuButton.Build();
        Creatures.HumanoidController.Build();
    }

    private static Camera BuildCamera()
    {
        var so = new SceneObject("Main Camera") { tag = "MainCamera" };
        // Shifted right so the middle of the yard sits in the middle of what the inventory leaves visible.
        so.transform.position = new Vector3(2.1f, 3.2f, -20);
        var camera = so.AddComponent<Camera>();
        camera.orthographicSize = StartZoom;
        camera.backgroundColor = new Color(0.72f, 0.83f, 0.92f);
        so.AddComponent<AudioListener>();
        so.AddComponent<CameraMovement>();
        return camera;
    }

    internal static void BuildBackdrop(Camera camera, bool hills = true)
    {
        var sky = new SceneObject("Sky");
        var skySprite = sky.AddComponent<SpriteRenderer>();
        skySprite.sprite = Sprite.Create(WorldArt.Sky, 1f);
        skySprite.sortingOrder = -100;
        sky.AddComponent<SkyBackdrop>().target = camera;
        if (!hills)
        {
            return;
        }

        // Far to near: slower and smaller pixels far away, so depth reads at a glance. Each strip is
        // solid at its foot, which sits below the horizon line so no gap opens above the grass.
        var layers = new (Texture tex, float ppu, float follow, int order)[]
        {
            (WorldArt.FarHills, 22f, 0.92f, -90),
            (WorldArt.Skyline, 34f, 0.8f, -85),
            (WorldArt.TreeLine, 44f, 0.6f, -80),
        };
        var startY = 3.2f;
        foreach (var (tex, ppu, follow, order) in layers)
        {
            var layer = new SceneObject(tex.name);
            var sr = layer.AddComponent<SpriteRenderer>();
            var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0f), ppu);
            sr.sprite = sprite;
            sr.drawMode = SpriteDrawMode.Tiled;
            sr.size = new Vector2(HalfWidth * 8f, tex.height / ppu);
            sr.sortingOrder = order;
            var parallax = layer.AddComponent<ParallaxLayer>();
            parallax.target = camera;
            var followY = follow * 0.3f;
            parallax.follow = new Vector2(follow, followY);
            parallax.origin = new Vector2(0, -0.6f - startY * followY);
            // The foot stays behind the grass however high the camera goes.
            parallax.maxY = -0.1f;
        }
    }

    internal static void BuildGround()
    {
        var ppu = WorldArt.PixelsPerUnit;
        var tile = WorldArt.TileSize / ppu;
        // Wide enough that the farthest zoom at a wall still sees ground to the edge of the view.
        var groundWidth = HalfWidth * 2f + 120f;
        // The ground's origin sits inside its box: the solver lets small bodies fall through a wide
        // static polygon right above its origin when that origin lies outside the polygon.
        const float depth = 20f;
        var ground = new SceneObject("Ground") { layer = 8 };
        ground.transform.position = new Vector3(0, -depth / 2f, 0);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector2(groundWidth, depth);
        box.friction = 0.7f;

        // The tips of the grass stand a few pixels above the collider, so things rest in the turf, not on it.
        var grassTop = 4 / ppu;
        var turf = new SceneObject("Turf");
        turf.transform.SetParent(ground.transform, false);
        turf.transform.localPosition = new Vector3(0, depth / 2f + grassTop, 0);
        var grass = turf.AddComponent<SpriteRenderer>();
        grass.sprite = Sprite.Create(WorldArt.GroundTile, new Rect(0, 0, WorldArt.TileSize, WorldArt.TileSize), new Vector2(0.5f, 1f), ppu);
        grass.drawMode = SpriteDrawMode.Tiled;
        grass.size = new Vector2(groundWidth, tile);
        grass.sortingOrder = -10;

        var soil = new SceneObject("Soil");
        soil.transform.SetParent(turf.transform, false);
        soil.transform.localPosition = new Vector3(0, -tile, 0);
        var soilSprite = soil.AddComponent<SpriteRenderer>();
        soilSprite.sprite = Sprite.Create(WorldArt.SoilTile, new Rect(0, 0, WorldArt.TileSize, WorldArt.TileSize), new Vector2(0.5f, 1f), ppu);
        soilSprite.drawMode = SpriteDrawMode.Tiled;
        soilSprite.size = new Vector2(groundWidth, 40f);
        soilSprite.sortingOrder = -11;

        foreach (var side in new[] { -1f, 1f })
        {
            var wall = new SceneObject(side < 0 ? "Left Wall" : "Right Wall") { layer = 8 };
            wall.transform.position = new Vector3(side * (HalfWidth + 1f), WallHeight / 2f, 0);
            var sr = wall.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Create(WorldArt.WallTile, ppu);
            sr.drawMode = SpriteDrawMode.Tiled;
            sr.size = new Vector2(2f, WallHeight);
            sr.sortingOrder = -5;
            var collider = wall.AddComponent<BoxCollider>();
            collider.size = new Vector2(2f, WallHeight);
            collider.friction = 0.6f;
        }
    }

    private static ContraptionManager BuildManagers()
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<GlobalVars>().effectsMixerGroup = GameMixer.main.FindGroup("Effects");
        managers.AddComponent<ActionManager>();
        managers.AddComponent<SelectingManager>();
        managers.AddComponent<SpawnManager>();
        managers.AddComponent<TimeManager>();
        managers.AddComponent<WorldFloor>();
        managers.AddComponent<WorldAutosave>();
        managers.AddComponent<CustomMapLoader>(l => l.elementTemplate = CustomMapLoader.DefaultElementTemplate());
        // Dropped files are imported here (a save) or refused with a message (anything else).
        managers.AddComponent<ContraptionImporter>();
        return managers.AddComponent<ContraptionManager>(m =>
        {
            m.screenshotCamera = BuildScreenshotCamera(m.screenshotLayer);
            m.previewSprite = ContraptionPreview.PreviewPattern();
            m.previewColor = new Color(0.55f, 0.8f, 1f, 0.45f);
        });
    }

    // Off until a save needs its picture; it sees only the layer the saved objects are moved to.
    private static Camera BuildScreenshotCamera(int layer)
    {
        var so = new SceneObject("Screenshot Camera");
        so.transform.position = new Vector3(0, 0, -20);
        var camera = so.AddComponent<Camera>();
        camera.cullingMask = 1 << layer;
        camera.backgroundColor = Color.clear;
        camera.depth = -10;
        so.SetActive(false);
        return camera;
    }
}
