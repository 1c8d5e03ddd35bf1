using Ragyard.Engine;
using Ragyard.Persistence;

namespace Ragyard.UI;

/// <summary>One line of the file browser's list.</summary>
public sealed record FileBrowserEntry(string name, string path, bool isFolder, bool hasThumbnail);
