using System.Globalization;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.World;

/// <summary>
/// Pause and slow motion: sets the engine's time scale, shows the speed as a percentage, keeps the
/// pause button's picture in step, lowers the pitch of effect sounds with the speed, and drops a
/// drag that was begun in the other time mode.
/// </summary>
public class TimeManager : Component
{
    /// <summary>Shows the speed: the number, a line break, then "%".</summary>
    public Text? timePercent;

    /// <summary>Slow-motion speed in percent of normal.</summary>
    public float slowMotionValue = 20;

    private bool slowMo;

    private static readonly SceneLocal<bool> isPausedInScene = new();

    /// <summary>The world is paused; read by world objects and tools.</summary>
    public static bool isPaused
    {
        get => isPausedInScene.Value;
        set => isPausedInScene.Value = value;
    }

    [NonSerialized] private Sprite? resumedSprite;

    /// <summary>The pause button's picture while paused (its picture while time runs is the one it starts with).</summary>
    public Sprite? pausedSprite;

    /// <summary>The pause button's image.</summary>
    public Image? pausedImage;

    private float savedTimeScale;
    private string effectPitchParametre = "EffectsPitch";
    [NonSerialized] private AudioMixerGroup? effectsMixerGroup;

    private static readonly SceneLocal<TimeManager?> instanceInScene = new();

    public static TimeManager? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    /// <summary>Slow motion is on.</summary>
    public bool isSlowMotion => slowMo;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        effectsMixerGroup = GlobalVars.Instance?.effectsMixerGroup;
        resumedSprite = pausedImage?.sprite;
        Resume();
    }

    public override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }
        Instance = null;
        // The clock, the pause flag and the effects pitch outlive scenes: the next scene starts at normal speed.
        isPaused = false;
        Time.timeScale = 1f;
        Mixer.SetFloat(effectPitchParametre, 1f);
    }

    /// <summary>Pauses, or resumes when paused; either way slow motion ends.</summary>
    public void ChangeTime()
    {
        if (isPaused)
        {
            Resume();
            if (DragTool.draggedObject != null)
            {
                DragTool.EndPauseDrag(false);
            }
        }
        else
        {
            Time.timeScale = 0f;
            SetButtonPicture(pausedSprite);
            if (DragTool.draggedObject != null)
            {
                DragTool.EndDrag();
            }
            isPaused = true;
            CalculatePercent();
        }
        slowMo = false;
    }

    /// <summary>Slow motion on, or back to normal speed when it is on. A drag in progress goes on.</summary>
    public void SlowTime()
    {
        if (slowMo)
        {
            Resume();
            slowMo = false;
        }
        else
        {
            Time.timeScale = slowMotionValue / 100f;
            isPaused = false;
            SetButtonPicture(resumedSprite);
            slowMo = true;
        }
        CalculatePercent();
    }

    /// <summary>
    /// True stops the clock keeping the current scale, false gives the kept scale back; the pause
    /// flag, the button and the percentage stay as they are.
    /// </summary>
    public void ForcePause(bool value)
    {
        if (value)
        {
            savedTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        else
        {
            Time.timeScale = savedTimeScale;
        }
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        isPaused = false;
        SetButtonPicture(resumedSprite);
        CalculatePercent();
    }

    /// <summary>Shows the speed and sets the effects pitch to it, so effect sounds slow down with the world.</summary>
    public void CalculatePercent()
    {
        var x = 1f + (Time.timeScale - 1f);
        if (timePercent != null)
        {
            timePercent.text = (x * 100f).ToString("G7", CultureInfo.InvariantCulture) + "\n%";
        }
        Mixer.SetFloat(effectPitchParametre, x);
    }

    private AudioMixer Mixer => effectsMixerGroup?.audioMixer ?? GameMixer.main;

    private void SetButtonPicture(Sprite? sprite)
    {
        if (pausedImage != null && sprite != null)
        {
            pausedImage.sprite = sprite;
        }
    }
}
