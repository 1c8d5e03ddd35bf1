using Ragyard.Content.Scenes;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// The player's preferences: gore, post-processing, tracer rounds by default, effect and ambient
/// volume and zoom sensitivity. Loaded from the settings store into the static flags and the
/// settings panel's controls when the scene starts, and written back whenever a control changes.
/// The panel's builder binds the controls' change events to the Update and Set operations.
/// </summary>
public class Settings : Component
{
    public const string GoreKey = "Gore";
    public const string PostProcessingKey = "PostProcessing";
    public const string TracerAmmoByDefaultKey = "TracerAmmoByDefault";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string AmbientVolumeKey = "AmbientVolume";
    public const string ZoomSensitivityKey = "ZoomSensitivity";

    /// <summary>Exposed mixer parameters the volumes drive (decibels).</summary>
    public const string EffectsVolumeParameter = "EffectsVolume";

    public const string UIVolumeParameter = "UIVolume";
    public const string AmbientVolumeParameter = "AmbientVolume";

    /// <summary>The camera's pinch-zoom speed is the zoom sensitivity divided by this.</summary>
    public const float ZoomSensitivityDivisor = 71f;

    /// <summary>
    /// How long after the last change the store is written. A slider drag changes its value every
    /// frame; one write at the end of it spares the disk a flushed file per frame.
    /// </summary>
    public const float SaveDelay = 0.4f;

    /// <summary>The toggles in this order: gore, post-processing, tracer ammunition by default (any may be absent).</summary>
    public Toggle?[] toggles = new Toggle?[3];

    /// <summary>The post-processing effects, shown while post-processing is on; may be absent.</summary>
    public SceneObject? postProcessing;

    /// <summary>Blood, wounds and gore effects are on. Read by wounds, blood, breakable objects, firearms, bullets and burning.</summary>
    public static bool isGoreEnabled = true;

    public static bool isPostProcessingEnabled = true;

    /// <summary>Firearms fire tracer rounds whatever they are loaded with.</summary>
    public static bool isTracerAmmoByDefault;

    public Slider? zoomSensitivitySlider;

    /// <summary>The mixer with the three volume parameters; the game's main mixer when left empty.</summary>
    public AudioMixer? audioMixer;

    public Slider? effectSlider;
    public Slider? ambientSlider;

    // Real time at which a pending write is due; below zero nothing is pending.
    [NonSerialized] private float saveDueAt = -1f;

    [NonSerialized] private SettingsStore? subscribedStore;

    private AudioMixer mixer => audioMixer ?? GameMixer.main;

    private static SettingsStore store => SettingsStore.Instance;

    public override void Awake()
    {
        LoadKeys();
        // A first start writes the scene's toggle states at once, so they are the player's from now on.
        if (store.isDirty)
        {
            store.Save();
        }
    }

    public override void Start()
    {
        subscribedStore = store;
        subscribedStore.saveFailed += TellPlayer;
        if (store.TakeStartupMessage() is { } message)
        {
            TellPlayer(message);
        }
        if (TryLoadFloat(EffectsVolumeKey, SettingsPanel.MinVolume, 1f, out var effects))
        {
            effectSlider?.SetValueWithoutNotify(effects);
            ApplyEffectsVolume(effects);
        }
        else
        {
            ShowMixerLevel(effectSlider, EffectsVolumeParameter);
        }
        if (TryLoadFloat(AmbientVolumeKey, SettingsPanel.MinVolume, 1f, out var ambient))
        {
            ambientSlider?.SetValueWithoutNotify(ambient);
            ApplyAmbientVolume(ambient);
        }
        else
        {
            ShowMixerLevel(ambientSlider, AmbientVolumeParameter);
        }
        if (TryLoadFloat(ZoomSensitivityKey, SettingsPanel.MinZoomSensitivity, SettingsPanel.MaxZoomSensitivity, out var sensitivity))
        {
            // Applied directly as well: a scene without the slider still gets the player's zoom speed.
            zoomSensitivitySlider?.SetValueWithoutNotify(sensitivity);
            ApplyZoomSensitivity(sensitivity);
        }
        else if (zoomSensitivitySlider != null && CameraMovement.Instance != null)
        {
            zoomSensitivitySlider.SetValueWithoutNotify(CameraMovement.Instance.touchZoomSpeed * ZoomSensitivityDivisor);
        }
    }

    public override void Update()
    {
        if (saveDueAt >= 0f && Time.realtimeSinceStartup >= saveDueAt)
        {
            SaveNow();
        }
    }

    public override void OnDestroy()
    {
        if (subscribedStore != null)
        {
            subscribedStore.saveFailed -= TellPlayer;
            subscribedStore = null;
        }
        SaveNow();
    }

    /// <summary>Loads the three toggles, then shows or hides the post-processing effects to match.</summary>
    public void LoadKeys()
    {
        LoadToggle(GoreKey, ToggleAt(0), out isGoreEnabled, isGoreEnabled);
        LoadToggle(PostProcessingKey, ToggleAt(1), out isPostProcessingEnabled, isPostProcessingEnabled);
        LoadToggle(TracerAmmoByDefaultKey, ToggleAt(2), out isTracerAmmoByDefault, isTracerAmmoByDefault);
        ShowPostProcessing();
    }

    /// <summary>
    /// Reads an on/off preference. A missing key first takes the toggle's state in the scene (the
    /// current flag when there is no toggle); the toggle is then set to match what was read.
    /// </summary>
    public void LoadToggle(string key, Toggle? toggle, out bool value) => LoadToggle(key, toggle, out value, false);

    private static void LoadToggle(string key, Toggle? toggle, out bool value, bool fallback)
    {
        var stored = store.TryGetInt(key, out var number);
        if (store.HasKey(key) && !(stored && number is 0 or 1))
        {
            // A hand edit ("yes", 7, a float): this key alone goes back to its default.
            Log.Warning($"Setting {key} held something other than on (1) or off (0); it is back to its default.");
            store.DeleteKey(key);
        }
        if (!store.HasKey(key))
        {
            store.SetInt(key, (toggle?.isOn ?? fallback) ? 1 : 0);
        }
        value = store.GetInt(key) == 1;
        toggle?.SetIsOnWithoutNotify(value);
    }

    public void UpdateGore(bool value)
    {
        isGoreEnabled = value;
        StoreBool(GoreKey, value);
    }

    public void UpdatePP(bool value)
    {
        isPostProcessingEnabled = value;
        StoreBool(PostProcessingKey, value);
        ShowPostProcessing();
    }

    public void UpdateTracerAmmoByDefault(bool value)
    {
        isTracerAmmoByDefault = value;
        StoreBool(TracerAmmoByDefaultKey, value);
    }

    /// <summary>Stores the linear effects volume and sets the effect and interface levels to its decibels.</summary>
    public void SetEffectsVoluve(float value)
    {
        store.SetFloat(EffectsVolumeKey, value);
        ApplyEffectsVolume(value);
        RequestSave();
    }

    public void SetAmbientVoluve(float value)
    {
        store.SetFloat(AmbientVolumeKey, value);
        ApplyAmbientVolume(value);
        RequestSave();
    }

    /// <summary>Stores the zoom sensitivity and gives the camera a pinch-zoom speed of sensitivity / 71.</summary>
    public void SetZoomSensitivity(float value)
    {
        store.SetFloat(ZoomSensitivityKey, value);
        ApplyZoomSensitivity(value);
        RequestSave();
    }

    public void PlayClickSound() => AudioManager.instance?.PlayClickSound();

    /// <summary>20·log10 of a linear volume; 0 (or less) is the mixer's silence, −80 dB, not −∞.</summary>
    public static float ToDecibels(float linear) => AudioMath.LinearToDecibels(linear);

    /// <summary>The pinch-zoom speed of a zoom sensitivity.</summary>
    public static float ToZoomSpeed(float sensitivity) => sensitivity / ZoomSensitivityDivisor;

    /// <summary>Writes a pending change now (the scene closing, the game quitting).</summary>
    public void SaveNow()
    {
        saveDueAt = -1f;
        if (store.isDirty)
        {
            store.Save();
        }
    }

    // A stored slider value: out of the slider's range is clamped, the wrong kind of value loses the key.
    private static bool TryLoadFloat(string key, float min, float max, out float value)
    {
        if (!store.HasKey(key))
        {
            value = 0f;
            return false;
        }
        if (!store.TryGetFloat(key, out value) || !float.IsFinite(value))
        {
            Log.Warning($"Setting {key} held something other than a number; it is back to its default.");
            store.DeleteKey(key);
            return false;
        }
        var clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            Log.Warning(FormattableString.Invariant($"Setting {key} was {value}, outside {min}..{max}; it is now {clamped}."));
            store.SetFloat(key, clamped);
            value = clamped;
        }
        return true;
    }

    // The dialogue when the scene has one; the log always has it too.
    private static void TellPlayer(string message)
    {
        Log.Warning(message);
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, message, true, false, "OK", "");
    }

    private Toggle? ToggleAt(int index) => toggles != null && index < toggles.Length ? toggles[index] : null;

    private void StoreBool(string key, bool value)
    {
        store.SetInt(key, value ? 1 : 0);
        RequestSave();
    }

    private void RequestSave() => saveDueAt = Time.realtimeSinceStartup + SaveDelay;

    private void ShowPostProcessing()
    {
        if (Exists(postProcessing))
        {
            postProcessing!.SetActive(isPostProcessingEnabled);
        }
    }

    private void ApplyEffectsVolume(float value)
    {
        var db = ToDecibels(value);
        mixer.SetFloat(EffectsVolumeParameter, db);
        mixer.SetFloat(UIVolumeParameter, db);
    }

    private void ApplyAmbientVolume(float value) => mixer.SetFloat(AmbientVolumeParameter, ToDecibels(value));

    private static void ApplyZoomSensitivity(float value)
    {
        // A hand-edited file could hold 0 or worse; a camera that cannot zoom is no preference.
        if (CameraMovement.Instance != null && float.IsFinite(value) && value > 0f)
        {
            CameraMovement.Instance.touchZoomSpeed = ToZoomSpeed(value);
        }
    }

    // Without a stored volume the mixer keeps its own level; the slider just shows it.
    private void ShowMixerLevel(Slider? slider, string parameter)
    {
        if (slider != null && mixer.GetFloat(parameter, out var db))
        {
            slider.SetValueWithoutNotify(AudioMath.DecibelsToLinear(db));
        }
    }
}
