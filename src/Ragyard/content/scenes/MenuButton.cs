using Ragyard.Engine;
using Ragyard.Ui;

namespace Ragyard.Content.Scenes;

/// <summary>The sandbox's way back to the menu: a small button in the top-right corner that fades over to it.</summary>
public static class MenuButton
{
    public static Button Build()
    {
        var canvas = UiFactory.CreateCanvas("Menu Button Canvas", 11);
        var button = UiFactory.CreateButton(canvas, "Menu");
        button.sceneObject.name = "Menu Button";
        button.rectTransform.Place(new Vector2(1, 1), new Vector2(84, 36), new Vector2(-16, -18));
        button.onClick.AddListener(() =>
        {
            var fade = EngineObject.FindObjectOfType<TransitionLoader>();
            if (fade != null)
            {
                fade.LoadScene(MenuScene.BuildIndex);
            }
            else
            {
                SceneManager.LoadScene(MenuScene.BuildIndex);
            }
        });
        return button;
    }
}
