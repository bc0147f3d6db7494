using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>An on/off switch drawn as a pill with a sliding knob; a click flips it.</summary>
public sealed class UIToggle : UISelectable
{
    private bool _isOn = true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public Color OnColor { get; set; } = Color.FromBytes(0x7E, 0xD9, 0x57);

    public Color OffColor { get; set; } = Color.FromBytes(0xC9, 0xB8, 0xB0);

    /// <summary>Content-wired calls made after every flip.</summary>
    public SceneEvent OnValueChanged { get; set; } = new();

    public event Action<bool>? ValueChanged;

    internal override void HandleClick(UIEventSystem events)
    {
        IsOn = !IsOn;
        OnValueChanged.Invoke();
    }
}
