/*
 * The line's last word sets visible: true for visible, false for hidden.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ExpectWidgetCommand(int line, string widget, bool visible) : ScriptCommand(line);
