using System.Globalization;
using Ragyard.Content.Sounds;
using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.UI;

/// <summary>Shows a slider's value as text beside it, whoever changed the value (the player or the loaded settings).</summary>
public sealed class SliderValueLabel : Component
{
    public Slider? slider;
    public Text? label;
    public Func<float, string>? format;

    [NonSerialized] private float shownValue = float.NaN;

    public override void LateUpdate()
    {
        if (slider == null || label == null || slider.value == shownValue)
        {
            return;
        }
        shownValue = slider.value;
        label.text = format?.Invoke(shownValue) ?? shownValue.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
