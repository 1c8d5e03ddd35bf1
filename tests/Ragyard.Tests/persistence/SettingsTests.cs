/*
 * Checks that the settings file, the panel's sliders and toggles, the mixer and the camera agree,
 * from a first start through changes to a restart. Most tests build a SettingsScene, which points
 * AppPaths at a test folder, may store values there, and then builds the camera and the panel as a
 * start would. The results are read back through the mixer, the static Settings flags and onDisk.
 * Folder, mixer and flags are process-wide, so a test's clean-up has to put them back for the next
 * one. The damaged-file test opens a Sandbox instead, because it also looks at the dialogue.
 */
using Ragyard.Content.Scenes;
using Ragyard.Content.Sounds;
using Ragyard.Persistence;
using Ragyard.Tools;

namespace Ragyard.Tests.Persistence;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, which the
/// process-wide data folder, mixer and flags used here require.
/// </summary>
[Collection(ProcessWideState.Name)]
public class SettingsTests
{
    /// <summary>
    /// A scene with a camera and the settings panel over a data folder of its own. <see cref="Restart"/>
    /// closes the scene and opens it again from what is on the disk, as quitting and starting the game would.
    /// </summary>
    private sealed class SettingsScene : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so this holds the path from before
        /// SetDataFolder replaces it.
        /// </summary>
        private readonly string previousData = AppPaths.dataPath;
        /// <summary>
        /// Dispose deletes this folder, even one that the test made itself and passed in as
        /// existing.
        /// </summary>
        public readonly string folder;
        public Scene scene = null!;
        public Settings settings = null!;
        public CameraMovement camera = null!;

        /// <summary>
        /// The order is folder, stored values, scene: the values must land in this folder and be on
        /// the disk before Start reads them. Pass existing to start on a file prepared by the test.
        /// </summary>
        public SettingsScene(Action<SettingsStore>? stored = null, string? existing = null)
        {
            folder = existing ?? TestDataFolder.Fresh();
            AppPaths.SetDataFolder(folder);
            if (stored != null)
            {
                stored(SettingsStore.Instance);
                Assert.True(SettingsStore.Instance.Save());
            }
            Start();
        }

        /// <summary>
        /// Opens the folder again on each access instead of asking SettingsStore.Instance, so a
        /// test sees what was written and not what is still waiting in memory.
        /// </summary>
        public SettingsStore onDisk => SettingsStore.Open(folder);

        public void Restart()
        {
            // Only the scene and the mixer are reset here. The static Settings flags keep their
            // values over a restart, so a test that wants to see one loaded must first set it to
            // the opposite.
            scene.Unload();
            GameMixer.main.ResetParameters();
            AppPaths.SetDataFolder(folder);
            Start();
        }

        public void Frame() => scene.Tick(0.02f);

        /// <summary>
        /// The camera is made before the panel, and one frame runs before the caller looks at
        /// either. Single throws unless the scene holds exactly one Settings.
        /// </summary>
        private void Start()
        {
            scene = new Scene("settings");
            scene.rethrowExceptions = true;
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>().orthographicSize = 4.5f;
            camera = cam.AddComponent<CameraMovement>();
            SettingsPanel.Build();
            settings = scene.FindObjectsOfType<Settings>().Single();
            Frame();
        }

        public void Dispose()
        {
            // The scene goes while the data folder is still the test's own, so whatever it writes
            // on closing stays out of the previous folder. The flags then return to the values
            // that a first start gives: gore on, post-processing on, tracers off.
            scene.Unload();
            GameMixer.main.ResetParameters();
            Settings.isGoreEnabled = true;
            Settings.isPostProcessingEnabled = true;
            Settings.isTracerAmmoByDefault = false;
            AppPaths.SetDataFolder(previousData);
            TestDataFolder.Delete(folder);
        }
    }

    /// <summary>
    /// Fails with the parameter's name if the mixer does not know it, so a misspelt name cannot
    /// pass as a level of 0 dB.
    /// </summary>
    private static float Parameter(string name)
    {
        Assert.True(GameMixer.main.GetFloat(name, out var value), name);
        return value;
    }

    [Fact]
    public void FirstStartStoresTheSceneTogglesAndTheirChangesSurviveARestart()
    {
        using var s = new SettingsScene();
        var disk = s.onDisk;
        Assert.Equal(1, disk.GetInt("Gore"));
        Assert.Equal(1, disk.GetInt("PostProcessing"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, disk.GetInt("TracerAmmoByDefault", -1));
        Assert.True(Settings.isGoreEnabled && Settings.isPostProcessingEnabled && !Settings.isTracerAmmoByDefault);
        Assert.True(s.settings.postProcessing!.activeSelf);

        // As the player clicks them: gore off, post-processing off, tracers on.
        s.settings.toggles[0]!.isOn = false;
        s.settings.toggles[1]!.isOn = false;
        s.settings.toggles[2]!.isOn = true;
        Assert.False(Settings.isGoreEnabled);
        Assert.False(s.settings.postProcessing.activeSelf);
        Assert.True(Settings.isTracerAmmoByDefault);
        // Changes are written after a delay, so the scene runs a little past SaveDelay before the
        // file is read.
        s.scene.Run(Settings.SaveDelay + 0.1f);
        Assert.Equal(0, s.onDisk.GetInt("Gore", -1));

        // A restart must not take the scene's toggle states over the stored choices.
        Settings.isGoreEnabled = true;
        // The flag was just set against the stored 0, so only a value taken from the file can make
        // it false again.
        s.Restart();
        Assert.False(Settings.isGoreEnabled);
        Assert.False(Settings.isPostProcessingEnabled);
        Assert.True(Settings.isTracerAmmoByDefault);
        Assert.False(s.settings.toggles[0]!.isOn);
        Assert.True(s.settings.toggles[2]!.isOn);
        Assert.False(s.settings.postProcessing!.activeSelf);
    }

    [Fact]
    public void MissingKeysLeaveTheMixerAndCameraTheirOwnLevels()
    {
        // Set before the scene opens, to stand for a level of the mixer's own that no stored key
        // overrides.
        GameMixer.main.SetFloat("AmbientVolume", -6f);
        using var s = new SettingsScene();
        Assert.Equal(0f, Parameter("EffectsVolume"));
        Assert.Equal(0f, Parameter("UIVolume"));
        Assert.Equal(-6f, Parameter("AmbientVolume"));
        Assert.Equal(1f, s.settings.effectSlider!.value);
        // The slider shows the mixer's level as a linear value: 10^(-6/20) is about 0.501.
        Assert.Equal(0.501f, s.settings.ambientSlider!.value, 3);
        Assert.Equal(CameraMovement.DefaultTouchZoomSpeed, s.camera.touchZoomSpeed);
        Assert.Equal(SettingsPanel.DefaultZoomSensitivity, s.settings.zoomSensitivitySlider!.value, 4);
        // Unlike the toggles, these values are not written on a first start; a stored copy would
        // pin the level that the mixer or the camera brings itself.
        foreach (var key in new[] { "EffectsVolume", "AmbientVolume", "ZoomSensitivity" })
        {
            Assert.False(s.onDisk.HasKey(key), key);
        }
    }

    /// <summary>
    /// Decibels are 20 × log10(linear), so 0.1 gives -20 and 7 gives 16.902; 0 has no logarithm and
    /// ends at -80. The second column is for the setter called directly, the third for a stored
    /// value, which first passes through the slider's range of 0.001 to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.1f, -20f, -20f)]
    [InlineData(0.5f, -6.0206f, -6.0206f)]
    // A stored value outside the slider's range is pulled to its end: 0.001 is -60 dB.
    [InlineData(0f, -80f, -60f)]
    [InlineData(7f, 16.902f, 0f)]
    public void VolumesBecomeDecibelsOnStartAndOnChange(float linear, float decibels, float storedDecibels)
    {
        // Stored before the start: effects drive both the effect and the interface level.
        using (var s = new SettingsScene(store =>
        {
            store.SetFloat("EffectsVolume", linear);
            store.SetFloat("AmbientVolume", linear);
        }))
        {
            Assert.Equal(storedDecibels, Parameter("EffectsVolume"), 3);
            Assert.Equal(storedDecibels, Parameter("UIVolume"), 3);
            Assert.Equal(storedDecibels, Parameter("AmbientVolume"), 3);
        }

        // The first scene's Dispose reset the mixer, so the levels start from 0 dB again.
        using (var s = new SettingsScene())
        {
            s.settings.SetEffectsVoluve(linear);
            Assert.Equal(decibels, Parameter("EffectsVolume"), 3);
            Assert.Equal(decibels, Parameter("UIVolume"), 3);
            Assert.Equal(0f, Parameter("AmbientVolume"));
            s.settings.SetAmbientVoluve(linear);
            Assert.Equal(decibels, Parameter("AmbientVolume"), 3);
            // Writes at once instead of waiting for SaveDelay. The file gets the linear value as
            // it was passed to the setter, 7 included, and not the decibels.
            s.settings.SaveNow();
            Assert.Equal(linear, s.onDisk.GetFloat("EffectsVolume", -1f));
            Assert.Equal(linear, s.onDisk.GetFloat("AmbientVolume", -1f));
        }
    }

    [Theory]
    [InlineData(SettingsPanel.MinZoomSensitivity, SettingsPanel.MinZoomSensitivity / 71f)]
    [InlineData(SettingsPanel.MaxZoomSensitivity, SettingsPanel.MaxZoomSensitivity / 71f)]
    [InlineData(SettingsPanel.DefaultZoomSensitivity, CameraMovement.DefaultTouchZoomSpeed)]
    // A hand-edited file must not leave the camera unable to zoom, nor zooming wildly: the slider's ends hold.
    [InlineData(0f, SettingsPanel.MinZoomSensitivity / 71f)]
    [InlineData(-3f, SettingsPanel.MinZoomSensitivity / 71f)]
    [InlineData(71f, SettingsPanel.MaxZoomSensitivity / 71f)]
    public void StoredZoomSensitivityIsThePinchSpeedTimes71(float sensitivity, float speed)
    {
        using var s = new SettingsScene(store => store.SetFloat("ZoomSensitivity", sensitivity));
        Assert.Equal(speed, s.camera.touchZoomSpeed, 6);
        // The slider must show the limited value too: a stored 71 appears as MaxZoomSensitivity.
        Assert.Equal(speed * 71f, s.settings.zoomSensitivitySlider!.value, 4);
    }

    [Fact]
    public void ZoomSliderEndsGiveTheSlowestAndFastestPinch()
    {
        using var s = new SettingsScene();
        var slider = s.settings.zoomSensitivitySlider!;
        // normalizedValue runs from 0 to 1 over the slider's range, so this reaches its ends and
        // also tests that moving the slider changes the camera.
        slider.normalizedValue = 0f;
        Assert.Equal(SettingsPanel.MinZoomSensitivity / 71f, s.camera.touchZoomSpeed, 6);
        slider.normalizedValue = 1f;
        Assert.Equal(SettingsPanel.MaxZoomSensitivity / 71f, s.camera.touchZoomSpeed, 6);
        s.settings.SetZoomSensitivity(2f);
        // Nothing calls SaveNow or waits for SaveDelay before this, so the 2 must be in the file
        // by the time the scene has closed.
        s.Restart();
        Assert.Equal(2f, s.onDisk.GetFloat("ZoomSensitivity"));
        Assert.Equal(2f / 71f, s.camera.touchZoomSpeed, 6);
    }

    [Fact]
    public void ADamagedFileIsSetAsideWithOneMessageAndItsReadableValuesKept()
    {
        var previous = AppPaths.dataPath;
        var folder = TestDataFolder.Fresh();
        try
        {
            AppPaths.SetDataFolder(folder);
            // The text breaks off after 0.25 with its braces unclosed, so it is not valid JSON,
            // yet both values can still be read.
            File.WriteAllText(Path.Combine(folder, SettingsStore.DefaultFileName), "{\"ints\":{\"Gore\":0},\"floats\":{\"EffectsVolume\":0.25");
            using (var sandbox = new Sandbox())
            {
                var dialogue = Ragyard.UI.DialogueManager.Instance!;
                Assert.True(dialogue.isOpen);
                Assert.Contains("settings.json.bad-", dialogue.informationText!.text);
                Assert.False(Settings.isGoreEnabled);
                // The rescued 0.25 is 20 × log10(0.25), about -12.041 dB.
                Assert.Equal(-12.041f, Parameter("EffectsVolume"), 2);
            }
            AppPaths.SetDataFolder(folder);
            // The second start finds a usable file in place of the damaged one, so it has nothing
            // to report.
            using (var sandbox = new Sandbox())
            {
                Assert.False(Ragyard.UI.DialogueManager.Instance!.isOpen);
                Assert.False(Settings.isGoreEnabled);
            }
            // One copy after two starts shows that the second start set nothing aside.
            Assert.Single(Directory.GetFiles(folder, SettingsStore.DefaultFileName + ".bad-*"));
        }
        finally
        {
            Settings.isGoreEnabled = true;
            AudioMixer.main.ResetParameters();
            AppPaths.SetDataFolder(previous);
            TestDataFolder.Delete(folder);
        }
    }

    /// <summary>
    /// A 7 or a string for Gore, or a whole number for EffectsVolume, gives the default; 1e30 ends
    /// at 0 dB, and -4 is pulled to 0.001, which is -60 dB.
    /// </summary>
    [Theory]
    // A hand-edited value of the wrong kind costs that key alone, which goes back to its default (gore on, full volume).
    [InlineData("{\"ints\":{\"Gore\":7,\"PostProcessing\":0}}", "Gore", true, 0f)]
    [InlineData("{\"strings\":{\"Gore\":\"no\"},\"ints\":{\"PostProcessing\":0}}", "Gore", true, 0f)]
    [InlineData("{\"ints\":{\"EffectsVolume\":0,\"Gore\":0,\"PostProcessing\":0}}", "EffectsVolume", false, 0f)]
    [InlineData("{\"floats\":{\"EffectsVolume\":1e30},\"ints\":{\"Gore\":0,\"PostProcessing\":0}}", "EffectsVolume", false, 0f)]
    [InlineData("{\"floats\":{\"EffectsVolume\":-4},\"ints\":{\"Gore\":0,\"PostProcessing\":0}}", "EffectsVolume", false, -60f)]
    public void AnOddValueLosesOrClampsItsOwnKeyWithALogLine(string file, string key, bool gore, float effectsDecibels)
    {
        var folder = TestDataFolder.Fresh();
        File.WriteAllText(Path.Combine(folder, SettingsStore.DefaultFileName), file);
        // Cleared first, so that the warning found below comes from this start.
        Log.Clear();
        // The empty callback still makes the constructor fetch the store and call Save before the
        // scene starts, so the file's good values must survive that too.
        using var s = new SettingsScene(store => { }, folder);
        Assert.Equal(gore, Settings.isGoreEnabled);
        // The other keys of the file are the player's as written.
        Assert.False(Settings.isPostProcessingEnabled);
        Assert.Equal(effectsDecibels, Parameter("EffectsVolume"), 3);
        Assert.Contains(Log.RecentLines, l => l.level == LogLevel.Warning && l.message.Contains(key));
        // The file as a whole can be parsed, so it is not set aside as a damaged one would be.
        Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));
    }
}
