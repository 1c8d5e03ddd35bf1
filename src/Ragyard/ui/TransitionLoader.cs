using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>
/// The fading change of scene: "Fade in" covers the scene with <see cref="transitionObject"/> and,
/// once it is covered, opens <see cref="loadSceneID"/>; "Fade out" uncovers a scene that has just
/// opened. The fade runs on real time, so it also finishes from a paused sandbox, and the overlay
/// takes every click while it shows.
/// </summary>
public class TransitionLoader : Component
{
    public const string FadeIn = "Fade in";
    public const string FadeOut = "Fade out";

    /// <summary>Seconds each fade takes.</summary>
    public const float FadeSeconds = 0.35f;

    // A scene opened by a fade starts covered and uncovers itself; one opened any other way (the
    // command line, a test) starts plain. The flag is handed from one scene to the next on the thread
    // that changes them.
    [ThreadStatic] private static bool arrivedByTransitionOfThread;

    /// <summary>Play "Fade out" when created. Left as it is, it follows whether this scene was opened by a fade.</summary>
    public bool? startTransition;

    /// <summary>The full-screen overlay whose opacity the fade drives.</summary>
    public Image? transitionObject;

    /// <summary>The scene "Fade in" opens when it ends.</summary>
    public int loadSceneID = -1;

    [NonSerialized] private string? playing;
    [NonSerialized] private float elapsed;

    /// <summary>The fade that is running ("Fade in", "Fade out") or null.</summary>
    public string? currentTransition => playing;

    public override void Awake()
    {
        var arrived = arrivedByTransitionOfThread;
        arrivedByTransitionOfThread = false;
        if (startTransition ?? arrived)
        {
            SetTransition(FadeOut);
        }
        else if (transitionObject != null)
        {
            transitionObject.sceneObject.SetActive(false);
        }
    }

    /// <summary>Covers the scene, then opens scene <paramref name="id"/>. A change already under way is not restarted.</summary>
    public void LoadScene(int id)
    {
        if (playing == FadeIn)
        {
            return;
        }
        loadSceneID = id;
        SetTransition(FadeIn);
    }

    /// <summary>Shows the overlay and starts the named fade.</summary>
    public void SetTransition(string triggerName)
    {
        playing = triggerName;
        elapsed = 0f;
        if (transitionObject != null)
        {
            transitionObject.sceneObject.SetActive(true);
            SetAlpha(triggerName == FadeIn ? 0f : 1f);
        }
    }

    public override void Update()
    {
        if (playing == null)
        {
            return;
        }
        elapsed += Time.unscaledDeltaTime;
        var t = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
        SetAlpha(playing == FadeIn ? t : 1f - t);
        if (t < 1f)
        {
            return;
        }
        var ended = playing;
        playing = null;
        if (ended == FadeIn)
        {
            CompleteLoad();
        }
        else
        {
            CloseTransition();
        }
    }

    /// <summary>The end of "Fade out": the overlay goes away.</summary>
    public void CloseTransition()
    {
        if (transitionObject != null)
        {
            transitionObject.sceneObject.SetActive(false);
        }
    }

    /// <summary>The end of "Fade in": normal time again, and the stored scene opens.</summary>
    public void CompleteLoad()
    {
        Time.timeScale = 1f;
        if (loadSceneID < 0 || !SceneManager.IsRegistered(loadSceneID))
        {
            Log.Error($"No scene number {loadSceneID} to open");
            CloseTransition();
            return;
        }
        arrivedByTransitionOfThread = true;
        SceneManager.LoadScene(loadSceneID);
    }

    private void SetAlpha(float alpha)
    {
        if (transitionObject != null)
        {
            transitionObject.color = transitionObject.color.WithAlpha(alpha);
        }
    }

    /// <summary>Builds a scene's overlay (drawn over everything) and its loader.</summary>
    public static TransitionLoader Build(bool? startTransition = null)
    {
        var canvas = UIFactory.CreateCanvas("Transition Canvas", 1000);
        var overlay = UIFactory.CreateImage(canvas, null, new Color(0.05f, 0.06f, 0.08f, 1f), "Transition Overlay");
        overlay.rectTransform.Stretch();
        return canvas.sceneObject.AddComponent<TransitionLoader>(t =>
        {
            t.transitionObject = overlay;
            t.startTransition = startTransition;
        });
    }
}
