using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;

namespace Ragyard.Editors;

/// <summary>
/// Pictures from the player's computer for the editors: picked in the file browser, dropped on the
/// window or pasted as a file's path. Every file is held to the editor's limits before it is
/// decoded: its sides come from the header, an oversized picture is offered a scale-down to the
/// limit, and the decode runs on a worker thread with a notice on screen when it takes longer
/// than a frame. The editor only ever hears of a picture that loaded; a file that fails tells the
/// player why and leaves the editor as it was.
/// </summary>
public class EditorPictures : Component
{
    /// <summary>The picture endings the editors open.</summary>
    public const string Endings = ".png .jpg .jpeg";

    /// <summary>Largest picture file read, whatever its header claims.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>The side limit unless the editor sets its own (the item file's picture limit).</summary>
    public const int DefaultMaxSide = ModItemCheck.MaxPictureSide;

    // A picture that is only opened to be scaled down may be larger than any the game keeps, up to
    // what a camera takes (8000 × 6000); it is decoded once, off the frame loop, and let go.
    // Its sides may go past the codec's usual limit (a panorama is long), up to the largest texture.
    private static readonly ImageLimits ScaleDownLimits = new() { maxSide = Texture.MaxSize, maxPixels = 50_000_000L, maxMemoryBytes = 640L << 20 };

    private static readonly SceneLocal<EditorPictures?> current = new(null);

    public static EditorPictures? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>Largest width or height the editor takes; larger pictures are offered a scale-down.</summary>
    public int maxSide = DefaultMaxSide;

    /// <summary>Where a picture is shown while it opens; the editor scene may set its own.</summary>
    public Text? progressText;

    private Task<Texture>? decoding;
    private Action<Texture>? pendingLoaded;
    private string pendingName = "";
    private float decodingSince;

    /// <summary>A picture is being decoded; further loads are refused until it is done.</summary>
    public bool isBusy => decoding != null;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The scene's picture loader, made on first use.</summary>
    public static EditorPictures Ensure()
    {
        if (Instance is { } existing && EngineObject.Exists(existing.sceneObject))
        {
            return existing;
        }
        return new SceneObject("Editor Pictures").AddComponent<EditorPictures>();
    }

    /// <summary>Lets the player choose a PNG or JPEG in the file browser, then loads it.</summary>
    public static void Pick(string title, Action<Texture> onLoaded)
    {
        var loader = Ensure();
        if (loader.isBusy)
        {
            return;
        }
        if (FileBrowser.Instance is not { } browser)
        {
            Log.Warning("This scene has no file browser to pick a picture with.");
            return;
        }
        browser.PickFile(title, Endings, path => Load(path, onLoaded));
    }

    /// <summary>Loads the picture file at <paramref name="path"/>; see the type's summary.</summary>
    public static void Load(string path, Action<Texture> onLoaded) => Ensure().Open(path, onLoaded);

    /// <summary>
    /// Takes a file the player dropped on the window and loads it as a picture. Call once a frame
    /// from the editor; true when a dropped file was taken (whether or not it turns out a picture).
    /// </summary>
    public static bool TakeDropped(Action<Texture> onLoaded)
    {
        if (Instance is { isBusy: true } || !FileDrops.TryTake(out var path))
        {
            return false;
        }
        Load(path, onLoaded);
        return true;
    }

    /// <summary>
    /// Ctrl+V in an editor: the clipboard holds text only (as every field sees it), so a picture is
    /// pasted as its file, the way a file manager copies one (a path or a file:// address).
    /// </summary>
    public static void Paste(Action<Texture> onLoaded)
    {
        var text = (UIInput.clipboard.GetText() ?? "").Trim().Trim('"');
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        if (line.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(line, UriKind.Absolute, out var uri))
        {
            line = uri.LocalPath;
        }
        if (line.Length == 0 || line.Length > FileDrops.MaxPathLength || !Path.IsPathFullyQualified(line))
        {
            Tell("The clipboard holds no picture file. Copy a PNG or JPEG file (or its full path) and paste again.");
            return;
        }
        Load(line, onLoaded);
    }

    private void Open(string path, Action<Texture> onLoaded)
    {
        if (isBusy)
        {
            Log.Info($"{Path.GetFileName(path)} waits: another picture is still opening.");
            return;
        }
        var name = Path.GetFileName(path);
        if (!SharedFiles.TryReadBytes(path, MaxFileBytes, out var bytes, out var error))
        {
            Tell($"{name} could not be opened: {error}.");
            return;
        }
        if (!ImageCodec.TryReadSize(bytes, out var width, out var height))
        {
            Tell($"{name} is not a PNG or JPEG picture the editor can open.");
            return;
        }
        if (width > ScaleDownLimits.maxSide || height > ScaleDownLimits.maxSide || (long)width * height > ScaleDownLimits.maxPixels)
        {
            // Offering a scale-down that the decoder would then refuse only wastes the player's click.
            Tell($"{name} is {width} × {height} pixels, too large to open even to scale it down. Save it smaller (at most {maxSide} on a side) and load it again.");
            return;
        }
        if (width > maxSide || height > maxSide)
        {
            var (w, h) = FitInside(width, height, maxSide);
            var dialogue = DialogueManager.Instance;
            if (dialogue == null)
            {
                Log.Warning($"{name} is {width} × {height} pixels, over the editor's {maxSide}, and no one can be asked to scale it down.");
                return;
            }
            dialogue.ConfigureButtons(() => StartRoutine(SharedFiles.AfterAFrame(() => Decode(bytes, name, onLoaded, w, h))), null);
            dialogue.ShowDialogue(DialogueType.Information,
                $"{name} is {width} × {height} pixels; the editor takes at most {maxSide} on a side. Scale it down to {w} × {h}?",
                true, true, "Scale down", "Cancel");
            return;
        }
        Decode(bytes, name, onLoaded, 0, 0);
    }

    /// <summary>The largest size of the same shape with neither side over <paramref name="limit"/>.</summary>
    public static (int width, int height) FitInside(int width, int height, int limit)
    {
        if (width <= limit && height <= limit)
        {
            return (width, height);
        }
        var scale = (double)limit / Math.Max(width, height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, limit), Math.Clamp((int)Math.Round(height * scale), 1, limit));
    }

    // toWidth 0: decode as it is.
    private void Decode(byte[] bytes, string name, Action<Texture> onLoaded, int toWidth, int toHeight)
    {
        pendingLoaded = onLoaded;
        pendingName = name;
        decodingSince = Time.realtimeSinceStartup;
        decoding = Task.Run(() =>
        {
            if (toWidth == 0)
            {
                return ImageCodec.Decode(bytes, name);
            }
            var full = ImageCodec.Decode(bytes, ScaleDownLimits, name);
            return ScaleDown(full, toWidth, toHeight);
        });
    }

    public override void Update()
    {
        if (decoding is not { } task)
        {
            return;
        }
        if (!task.IsCompleted)
        {
            ShowProgress(true);
            return;
        }
        decoding = null;
        ShowProgress(false);
        var loaded = pendingLoaded;
        pendingLoaded = null;
        if (task.IsFaulted)
        {
            var why = task.Exception?.InnerException switch
            {
                ImageDecodeException e => e.Message,
                OutOfMemoryException => "there is not enough memory to open it.",
                { } e => e.Message,
                null => "it could not be decoded.",
            };
            Tell($"{pendingName} could not be opened: {why}");
            return;
        }
        var texture = task.Result;
        texture.filterMode = FilterMode.Point;
        texture.Apply();
        loaded?.Invoke(texture);
    }

    private void ShowProgress(bool show)
    {
        if (show && progressText == null)
        {
            progressText = BuildProgressText();
        }
        if (progressText == null)
        {
            return;
        }
        progressText.transform.parent!.sceneObject.SetActive(show);
        if (show)
        {
            var dots = (int)((Time.realtimeSinceStartup - decodingSince) * 3f) % 4;
            progressText.text = $"Opening {pendingName}" + new string('.', dots);
        }
    }

    private Text BuildProgressText()
    {
        var canvas = UIFactory.CreateCanvas("Picture Progress", 40);
        canvas.transform.SetParent(transform, false);
        var panel = UIFactory.CreatePanel(canvas, "Opening Picture");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 56));
        var text = UIFactory.CreateText(panel, "", null, TextAnchor.MiddleCenter);
        text.rectTransform.Stretch();
        return text;
    }

    /// <summary>
    /// The picture shrunk to the given size, each new pixel the average of the pixels it covers,
    /// weighted by their opacity so that transparent surroundings do not darken the edges.
    /// </summary>
    public static Texture ScaleDown(Texture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        width = Math.Clamp(width, 1, source.width);
        height = Math.Clamp(height, 1, source.height);
        var result = new Texture(width, height) { name = source.name, filterMode = FilterMode.Point };
        var src = source.GetRawPixels();
        var dst = result.GetRawPixels();
        var sw = source.width;
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * source.height / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * source.height / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * sw / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * sw / width));
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * sw;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var c = src[row + sx];
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                        n++;
                    }
                }
                dst[y * width + x] = a == 0
                    ? new Color32(0, 0, 0, 0)
                    : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / n));
            }
        }
        result.Apply();
        return result;
    }

    private static void Tell(string text)
    {
        Log.Warning(text);
        if (DialogueManager.Instance != null)
        {
            SharedFiles.Notice(text);
        }
    }
}
