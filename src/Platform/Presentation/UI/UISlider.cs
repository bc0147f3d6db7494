using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>
/// A bar from <see cref="MinValue"/> to <see cref="MaxValue"/> filled up to <see cref="Value"/>
/// (loading bars, upgrade progress). When interactable, dragging along it sets the value.
/// </summary>
public sealed class UISlider : UISelectable
{
    private float _value;

    public UISlider() => Interactable = false;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
            if (WholeNumbers)
            {
                clamped = MathF.Round(clamped);
            }

            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public Color BackgroundColor { get; set; } = Color.FromBytes(0x5A, 0x3B, 0x5C, 0xC0);

    public Color FillColor { get; set; } = Color.FromBytes(0x7E, 0xD9, 0x57);

    /// <summary>Show a round handle at the end of the fill.</summary>
    public bool ShowHandle { get; set; }

    public event Action<float>? ValueChanged;

    internal override void HandlePointerDown(UIEventSystem events, Vector2 pointer) => HandleDrag(events, pointer);

    internal override void HandleDrag(UIEventSystem events, Vector2 pointer)
    {
        var rect = GetComponent<UIRect>()?.ScreenRect;
        if (rect is { Width: > 0f } r)
        {
            NormalizedValue = (pointer.X - r.X) / r.Width;
        }
    }
}
