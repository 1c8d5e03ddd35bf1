/*
 * Selects the text weight; the headless measurer gives Bold wider glyphs.
 */
namespace Ragyard.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
