using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ragyard.Desktop.Audio;
using Ragyard.Desktop.Automation;
using Ragyard.Desktop.Host;
using Ragyard.Desktop.Rendering;
using Ragyard.Desktop.UI;

namespace Ragyard.Desktop;

/// <summary>
/// The window. Each frame: real input (or the script) goes into the engine's input, the active scene
/// ticks, the audio host mixes, then the world, the widgets and the F3 overlay are drawn.
/// </summary>
public sealed class RagyardGame : Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly HostSession session;
    private WorldRenderer? worldRenderer;
    private UIRenderer? uiRenderer;
    private InputHost? inputHost;
    private AudioHost? audioHost;
    private PerfOverlay? overlay;
    private Point windowedSize = new(DefaultWidth, DefaultHeight);
    private Point windowedPosition;
    private bool fullscreen;
    private bool applyingSize;
    private bool minimized;
    private int framesDrawn;
    private readonly Stopwatch drawWatch = new();
    private bool finalFrameDrawn;

    public RagyardGame(HostOptions options, IReadOnlyList<ScriptCommand>? script)
    {
        this.options = options;
        session = new HostSession(options, script, windowed: true);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            // Sprite masks use the stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            // A measuring run (--fps) draws as fast as it can; otherwise frames are paced at 60 Hz.
            SynchronizeWithVerticalRetrace = !options.printFps,
        };
        // A virtual screen ignores vsync, so the fixed step is what keeps runs steady.
        IsFixedTimeStep = !options.printFps;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        // Our own sleep handles a minimised window; an unfocused one keeps playing at full speed.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Ragyard";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.FileDrop += (_, e) => FileDrops.Add(e.Files);
    }

    /// <summary>The process exit code once the window has closed.</summary>
    public int exitCode => session.exitCode;

    protected override void Initialize()
    {
        base.Initialize();
        UpdateScreenSize();
    }

    protected override void LoadContent()
    {
        // Sound first: the audio host must open (or give up) before the game's content loads.
        AudioHost.Disabled |= options.noAudio;
        audioHost = new AudioHost();
        audioHost.Start();
        worldRenderer = new WorldRenderer(GraphicsDevice);
        uiRenderer = new UIRenderer(GraphicsDevice);
        inputHost = new InputHost(Window);
        overlay = new PerfOverlay(GraphicsDevice, UIFonts.DefaultFontData());
        session.Start();
    }

    protected override void UnloadContent()
    {
        overlay?.Dispose();
        audioHost?.Dispose();
        inputHost?.Dispose();
        uiRenderer?.Dispose();
        worldRenderer?.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        minimized = NativeWindow.IsMinimized(Window.Handle);
        UpdateScreenSize();
        if (!session.scriptDrivesInput)
        {
            inputHost?.Update();
        }
        session.Frame((float)gameTime.ElapsedGameTime.TotalSeconds, HostKeys);
        audioHost?.Update();
        if (session.finished && (finalFrameDrawn || minimized))
        {
            Exit();
        }
        base.Update(gameTime);
    }

    /// <summary>The window's own keys, read through the engine's input so a script can press them too.</summary>
    private void HostKeys()
    {
        if (Input.GetKeyDown(KeyCode.F3) && overlay != null)
        {
            overlay.visible = !overlay.visible;
        }
        if (Input.GetKeyDown(KeyCode.F11))
        {
            ToggleFullscreen();
        }
    }

    protected override bool BeginDraw()
    {
        if (minimized)
        {
            // Nothing to draw: a short sleep once per loop keeps a minimised game off the processor,
            // while the fixed steps still keep game time going.
            Thread.Sleep(30);
            return false;
        }
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        // The frame rate counts from the first frame shown, not from the start-up before it.
        if (framesDrawn++ == 0)
        {
            drawWatch.Start();
        }
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // After a resize or F11 the GL viewport can keep the old size until it is set again.
        GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        var scene = Scene.Active;
        if (scene != null)
        {
            worldRenderer!.Draw(scene, w, h);
            uiRenderer!.Draw(scene, w, h);
        }
        // Read before the overlay draws, so the figure is the game's own.
        var drawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        overlay!.Sample(session.lastTickMs, PhysicsStats.StepMs(scene));
        overlay.Draw(scene, drawCalls, w, h);

        foreach (var path in session.TakeScreenshotRequests())
        {
            SaveScreenshot(path);
        }
        if (session.finished && !finalFrameDrawn)
        {
            finalFrameDrawn = true;
            // Stop the clock first: reading the back buffer back is slow and is no part of the frame rate.
            drawWatch.Stop();
            if (options.screenshotPath != null)
            {
                SaveScreenshot(options.screenshotPath);
            }
        }
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        session.Stop();
        SaveOnQuit();
        drawWatch.Stop();
        if (options.printFps)
        {
            HostSession.PrintFps(Math.Max(0, framesDrawn - 1), drawWatch.Elapsed.TotalSeconds, drawn: true);
        }
        base.OnExiting(sender, args);
    }

    /// <summary>Closes the scene (its components save what they hold) and writes the settings store.</summary>
    private static void SaveOnQuit()
    {
        try
        {
            GameAutomation.OnQuit();
            Scene.Active?.Unload();
            SettingsStore.Instance.Save();
        }
        catch (Exception e)
        {
            Log.Error($"saving on quit failed: {e.Message}");
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshots.SaveBackBuffer(GraphicsDevice, path);
            Log.Info($"screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"cannot save the screenshot {path}: {e.Message}");
        }
    }

    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (applyingSize || fullscreen)
        {
            return;
        }
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            // Minimising reports a zero size; keep the last real one.
            return;
        }
        windowedSize = new Point(bounds.Width, bounds.Height);
        ApplySize(bounds.Width, bounds.Height);
    }

    /// <summary>
    /// Borderless fullscreen: a window without a frame covering the whole display, so switching is
    /// instant and other windows stay a click away. The windowed size comes back on the way out.
    /// </summary>
    private void ToggleFullscreen()
    {
        fullscreen = !fullscreen;
        if (fullscreen)
        {
            windowedPosition = Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            ApplySize(mode.Width, mode.Height);
        }
        else
        {
            Window.IsBorderless = false;
            ApplySize(windowedSize.X, windowedSize.Y);
            Window.Position = windowedPosition;
        }
    }

    private void ApplySize(int width, int height)
    {
        applyingSize = true;
        try
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.ApplyChanges();
        }
        finally
        {
            applyingSize = false;
        }
        UpdateScreenSize();
    }
}
