using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Editors;
using Ragyard.World;

namespace Ragyard.Tests.Editors;

/// <summary>A headless item editor scene for one test, with the helpers a player's hands would be.</summary>
public sealed class EditorYard : IDisposable
{
    public Scene scene { get; }

    public EditorYard()
    {
        scene = new Scene("item-editor", ItemEditorScene.BuildIndex);
        scene.SeedRandom(1);
        scene.rethrowExceptions = true;
        ItemEditorScene.Build(scene);
        Frame();
        var frames = 0;
        while (Inventory.Instance!.isLoadingMods)
        {
            Assert.True(++frames < 1000, "the custom items never finished loading");
            Thread.Sleep(1);
            Frame();
        }
        Frame();
    }

    public static ItemEditor editor => ItemEditor.Instance!;

    public static WeaponEditor weapon => editor.weaponEditor!;

    public static MoveToolManager moveTool => editor.moveToolManager!;

    public static EditorHistory history => EditorHistory.Instance!;

    public void Frame(float dt = 0.02f) => scene.Tick(dt);

    public void Run(float seconds) => scene.Run(seconds);

    public static Vector2 ScreenOf(Vector2 world) => Camera.main!.WorldToScreenPoint(new Vector3(world, 0)).ToVector2();

    public static Vector2 ScreenOf(SceneObject so) => ScreenOf(so.transform.position.ToVector2());

    /// <summary>A picture of our own: a long grey gun body on a brown grip, transparent around.</summary>
    public static Texture GunPicture(int width = 48, int height = 20)
    {
        var t = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var body = y >= height / 2 && y < height - 3 && x >= 2;
                var grip = y < height / 2 && x >= 3 && x < 12;
                t.SetPixel32(x, y, body ? new Color32(110, 118, 132, 255) : grip ? new Color32(120, 72, 40, 255) : new Color32(0, 0, 0, 0));
            }
        }
        t.Apply();
        return t;
    }

    public static ItemData Item(string name) => Catalogue.Find(name)!;

    /// <summary>Chooses a one-piece or gun template by its catalogue name, as a click on its cell does.</summary>
    public void Choose(string name)
    {
        editor.SelectTemplate(Item(name));
        history.Clear();
        Frame();
    }

    /// <summary>A press on a world point, a drag to another over a few frames, and the release, as a mouse would.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        var input = Input.state;
        input.PressMouse(ScreenOf(from));
        Frame();
        for (var i = 1; i <= 4; i++)
        {
            input.SetMousePosition(ScreenOf(Vector2.Lerp(from, to, i / 4f)));
            Frame();
        }
        input.ReleaseMouse(ScreenOf(to));
        Frame();
    }

    public void Type(InputField field, string text)
    {
        field.text = text;
        field.onEndEdit.Invoke(text);
        Frame();
    }

    public void Dispose() => scene.Unload();
}
