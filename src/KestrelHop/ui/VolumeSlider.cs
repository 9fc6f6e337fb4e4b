using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// A volume from 0 to 1 in ten steps: drag the knob, click the track, or Left / Right while it has the focus.
/// The value lives with its owner (read and written through <see cref="getValue"/> and <see cref="setValue"/>).
/// </summary>
public sealed class VolumeSlider : Behaviour, IUpdatable
{
    public const int Steps = 10;

    public UiButton? button;
    public UiImage? fill;
    public Node? knob;
    /// <summary>Width of the track in canvas pixels; the knob travels from -width/2 to +width/2.</summary>
    public float trackWidth = 500f;
    public Func<float>? getValue;
    public Action<float>? setValue;
    /// <summary>Whether what it sets the volume of is on; while off the fill shows <see cref="offColor"/>.</summary>
    public Func<bool>? isOn;
    public Rgba onColor = Rgba.White;
    public Rgba offColor = new(0.7f, 0.72f, 0.78f);

    private bool dragging;
    private float shown = -1f;
    private int shownOn = -1;

    public float Value => getValue?.Invoke() ?? 0f;

    public void Update()
    {
        if (button == null) return;
        float value = Value;
        if (!dragging && button.IsPressed && Input.PointerHeld) dragging = true;
        if (dragging)
        {
            if (!Input.PointerHeld) dragging = false;
            else value = Set(FromCanvasX(UiCanvas.ScreenToCanvas(Input.PointerPosition).X));
        }
        if (button.IsFocused && GameHost.Current!.Ui.ShowFocus && button.Interactable)
        {
            if (Input.KeyDown(Key.Left) || Input.KeyDown(Key.PadLeft)) value = Set(value - 1f / Steps);
            else if (Input.KeyDown(Key.Right) || Input.KeyDown(Key.PadRight)) value = Set(value + 1f / Steps);
        }
        Show(value);
        ShowOn(isOn == null || isOn());
    }

    private void ShowOn(bool on)
    {
        int state = on ? 1 : 0;
        if (state == shownOn || fill == null) return;
        shownOn = state;
        fill.Color = on ? onColor : offColor;
    }

    /// <summary>The stepped value under a canvas x.</summary>
    public float FromCanvasX(float canvasX)
    {
        // the track as drawn: a card shrunk to fit a larger UI size shrinks it too
        float width = trackWidth * MathF.Abs(Node.LossyScale.X);
        float left = Node.Position.X - width * 0.5f;
        return Snap((canvasX - left) / width);
    }

    public static float Snap(float value) => MathF.Round(Math.Clamp(value, 0f, 1f) * Steps) / Steps;

    private float Set(float value)
    {
        value = Snap(value);
        if (value != Value) setValue?.Invoke(value);
        return value;
    }

    private void Show(float value)
    {
        if (value == shown) return;
        shown = value;
        if (fill != null) fill.FillAmount = value;
        if (knob != null)
        {
            var p = knob.LocalPosition;
            knob.LocalPosition = new Vec3((value - 0.5f) * trackWidth, p.Y, p.Z);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        button = map.Remap(button);
        fill = map.Remap(fill);
        knob = map.Remap(knob);
        getValue = map.KeepOutside(getValue);
        setValue = map.KeepOutside(setValue);
        isOn = map.KeepOutside(isOn);
    }
}
