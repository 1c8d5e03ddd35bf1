/*
 * Static calls from DragCell reach the scene's one registered instance, which sets the text and
 * switches it and its box on or off together. Without an instance or a text object, both calls do
 * nothing, so callers need no checks.
 */
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Shows an item's description while its cell is dragged.</summary>
public class DescriptionManager : Component
{
    private static readonly SceneLocal<DescriptionManager?> instanceInScene = new();

    private static DescriptionManager? Instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    public Text? descText;

    /// <summary>The box behind the text, shown and hidden with it.</summary>
    public SceneObject? panel;

    public override void Awake()
    {
        // Must come before the hide, which finds its text through Instance.
        Instance = this;
        HideDescription();
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public static void ShowDescription(string description)
    {
        if (Instance?.descText == null)
        {
            return;
        }
        Instance.descText.text = description;
        Instance.descText.sceneObject.SetActive(true);
        // An empty description leaves the text object active but hides the box, so no blank panel
        // shows.
        Instance.panel?.SetActive(!string.IsNullOrEmpty(description));
    }

    public static void HideDescription()
    {
        if (Instance?.descText == null)
        {
            return;
        }
        Instance.descText.text = "";
        Instance.descText.sceneObject.SetActive(false);
        Instance.panel?.SetActive(false);
    }
}
