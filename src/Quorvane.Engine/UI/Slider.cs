using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Events;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="minValue"/> (left) to <see cref="maxValue"/> (right), 0..1 by
/// default. A press sets the value where it lands and dragging follows the pointer; while selected,
/// the Left and Right keys step it by a tenth (or by one, with whole numbers). Each change raises
/// <see cref="onValueChanged"/>. <see cref="fillRect"/> stretches from the left edge to the value and
/// <see cref="handleRect"/> is centred on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>The value at the left end.</summary>
    public float minValue;
    /// <summary>The value at the right end.</summary>
    public float maxValue = 1f;
    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool wholeNumbers;
    /// <summary>Raised with the new value after each change.</summary>
    public SceneEvent<float> onValueChanged = new();
    /// <summary>Stretched from the left edge to the value; optional.</summary>
    public RectTransform? fillRect;
    /// <summary>Centred on the value; optional.</summary>
    public RectTransform? handleRect;
    private float value;

    /// <summary>
    /// The value, clamped to the range (and rounded with whole numbers); setting it raises <see cref="onValueChanged"/>
    /// when it changes.
    /// </summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    bool IDragHandler.UsesDragThreshold => false;

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Sets the value where the press lands.</summary>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFromPointer(e.Position);
    }

    /// <summary>Follows the pointer.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    /// <summary>Left and Right step the value while selected.</summary>
    protected override void OnSelectedInput(InputState input)
    {
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        if (input.GetKeyDown(Key.Right)) Value = value + step;
        if (input.GetKeyDown(Key.Left)) Value = value - step;
    }

    /// <summary>Shows the value.</summary>
    protected override void OnEnable() => ShowValue();

    private void SetFromPointer(Vector2 screen)
    {
        float t = Math.Clamp(RectTransform.ScreenToNormalized(screen).X, 0f, 1f);
        Value = minValue + (maxValue - minValue) * t;
    }

    private void Set(float newValue, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    private void ShowValue()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (fillRect.IsAlive())
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }
        if (handleRect.IsAlive())
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }
}
