/*
 * Names a choice of axes: both together, or just one.
 */
namespace Ragyard.Engine;

public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}
