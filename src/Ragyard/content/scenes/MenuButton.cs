using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;

namespace Ragyard.Content.Scenes;

/// <summary>The sandbox's way back to the menu: a small button in the bottom-right corner, beside the settings gear, that fades over to it.</summary>
public static class MenuButton
{
    public const float Width = 84f;

    /// <summary>The button's left edge, from the screen's right edge.</summary>
    public const float LeftEdge = SettingsPanel.Margin + SettingsPanel.ButtonSize + 8f + Width;

    public static Button Build()
    {
        var canvas = UIFactory.CreateCanvas("Menu Button Canvas", 11);
        var button = UIFactory.CreateButton(canvas, "Menu");
        button.sceneObject.name = "Menu Button";
        // Left of the gear, level with it; the top-right corner is the stop-following button's.
        button.rectTransform.Place(new Vector2(1, 0), new Vector2(Width, SettingsPanel.ButtonSize), new Vector2(-SettingsPanel.Margin - SettingsPanel.ButtonSize - 8f, SettingsPanel.Margin));
        button.onClick.AddListener(() =>
        {
            // The yard goes with the scene: it is kept as an autosave, and the run is no longer in a yard.
            WorldAutosave.Instance?.OnQuit();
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
