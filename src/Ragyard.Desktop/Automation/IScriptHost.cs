using System.Globalization;
using System.Text.Json.Nodes;
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop.Automation;

/// <summary>What a script needs from the loop that runs it (a window or the headless loop).</summary>
public interface IScriptHost
{
    /// <summary>False in a headless run: there is no frame to take a picture of.</summary>
    bool canTakeScreenshots { get; }

    /// <summary>Saves a PNG of this frame once it has been drawn.</summary>
    void RequestScreenshot(string path);
}
