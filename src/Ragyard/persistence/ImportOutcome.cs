using System.Collections;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Persistence;

/// <summary>What became of a file handed to <see cref="ContraptionImporter.Import"/>.</summary>
public enum ImportOutcome
{
    Installed,

    /// <summary>A save of that name exists: the player was asked whether to replace it.</summary>
    AskedToReplace,

    Refused,
    WrongEnding,
}
