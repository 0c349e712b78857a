/*
 * Assembles UI objects in layers: Element makes an object with a UiRect, Image and Text add one
 * visible component to such an object, and the control methods nest several of these under an
 * outer object that carries the control component. The parts are then handed to that component
 * through its properties, which is how it finds them. Methods that take a style fall back to
 * UiStyle.Default when it is null, and the controls that take a size have their own default for
 * it. Objects are created under the given parent, so the parent must exist first.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// Builds the standard controls with their parts wired (a slider's fill and handle, an input field's labels, a list's
/// content and arrows, a colour picker's areas). Each new element is centred in its parent at a default size; place it
/// with <c>control.GetRect().Place(...)</c> or <c>.Stretch(...)</c>.
/// </summary>
public static class UiBuilder
{
    /// <summary>A canvas object at the root of a scene (or of the persistent set).</summary>
    public static Canvas Canvas(ObjectContainer container, string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(container);
        var o = container.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Canvas reads this value only while its Expand is false; with the default of true the
        // blend has no effect.
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>An empty element with a rectangle.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The child follows its parent's kind: a template gets a template child, a live object
        // gets a child in its own container, and an object with neither is refused.
        var o = parent.IsTemplate
            ? GameObject.CreateTemplate(name, parent)
            : (parent.Container ?? throw new InvalidOperationException($"'{parent.Name}' belongs to no scene.")).CreateObject(name, parent.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.SizeDelta = size ?? new Vector2(100, 100);
        return o;
    }

    /// <summary>A plain or pictured rectangle.</summary>
    public static UiImage Image(GameObject parent, string name, Color color, Texture2D? sprite = null, Vector2? size = null)
    {
        var image = Element(parent, name, size).AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A panel that fills its parent (inset by <paramref name="margin"/>), with rounded corners.</summary>
    public static UiImage Panel(GameObject parent, string name, UiStyle? style = null, float margin = 0)
    {
        style ??= UiStyle.Default;
        var image = Image(parent, name, style.Panel);
        image.CornerRadius = style.CornerRadius;
        // Stretching ties the panel to its parent's edges, so it follows the parent's size instead
        // of the default that Element gave it.
        image.GetRect().Stretch(margin, margin, margin, margin);
        return image;
    }

    /// <summary>
    /// A null font size takes the style's. The colour is the style's general text colour, so
    /// callers that need another one, such as Button, set it afterwards.
    /// </summary>
    public static UiText Text(GameObject parent, string name, string text, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleCenter, UiStyle? style = null, Vector2? size = null)
    {
        style ??= UiStyle.Default;
        var label = Element(parent, name, size ?? new Vector2(400, 60)).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize ?? style.FontSize;
        label.Alignment = alignment;
        label.Color = style.Text;
        return label;
    }

    /// <summary>A button with a centred label that shrinks to fit.</summary>
    public static UiButton Button(GameObject parent, string name, string label, Action? onClick = null, UiStyle? style = null, Vector2? size = null)
    {
        style ??= UiStyle.Default;
        var o = Element(parent, name, size ?? new Vector2(320, 90));
        var background = o.AddComponent<UiImage>();
        background.Color = style.Button;
        background.CornerRadius = style.CornerRadius;
        var button = o.AddComponent<UiButton>();
        var text = Text(o, "Label", label, style.FontSize, TextAnchor.MiddleCenter, style);
        text.Color = style.ButtonText;
        // The style's font size is the upper limit and 14 the lower one for a long label. At the
        // default 320 by 90 the insets below leave it 296 by 78.
        text.AutoSize = true;
        text.MinFontSize = 14;
        text.GetRect().Stretch(12, 6, 12, 6);
        if (onClick is not null)
        {
            button.OnClick.Add(onClick);
        }

        return button;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static UiSlider Slider(GameObject parent, string name, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, UiStyle? style = null, Vector2? size = null)
    {
        style ??= UiStyle.Default;
        var sliderSize = size ?? new Vector2(500, 48);
        var o = Element(parent, name, sliderSize);
        // The clear image gives the pointer the whole slider rectangle to hit, not only the thin
        // track and the handle.
        var hitArea = o.AddComponent<UiImage>();
        hitArea.Color = Color.Clear;
        var handleSize = sliderSize.Y;

        var track = Image(o, "Track", style.Track);
        track.CornerRadius = sliderSize.Y * 0.2f;
        // Insets of 30 percent above and below leave 40 percent of the height: 19.2 of the default
        // 48. The corner radius of 9.6 is half of that, so the ends are round.
        track.GetRect().Stretch(0, sliderSize.Y * 0.3f, 0, sliderSize.Y * 0.3f);
        // The area stops half a handle short of the right edge and the fill's OffsetMax adds that
        // half back, so a fully stretched fill reaches the edge: 476 + 24 = 500 at the default
        // size.
        var fillArea = Element(o, "FillArea").GetRect().Stretch(0, sliderSize.Y * 0.3f, handleSize * 0.5f, sliderSize.Y * 0.3f);
        var fill = Image(fillArea.GameObject, "Fill", style.Fill);
        fill.CornerRadius = sliderSize.Y * 0.2f;
        var fillRect = fill.GetRect().Stretch();
        fillRect.OffsetMax = new Vector2(handleSize * 0.5f, 0);
        // Half a handle is left free on each side, so the handle stays inside the slider when its
        // centre is at either end. At the default size the travel is 500 - 48 = 452. The slider
        // gets this area as its TrackRect.
        var handleArea = Element(o, "HandleArea").GetRect().Stretch(handleSize * 0.5f, 0, handleSize * 0.5f, 0);
        var handle = Image(handleArea.GameObject, "Handle", style.Handle);
        handle.CornerRadius = handleSize * 0.5f;
        var handleRect = handle.GetRect();
        // The anchors coincide in x and span the full height in y, so SizeDelta is the handle's
        // width in x but only an addition to the height in y, hence 0.
        handleRect.AnchorMin = new Vector2(0, 0);
        handleRect.AnchorMax = new Vector2(0, 1);
        handleRect.SizeDelta = new Vector2(handleSize, 0);

        var slider = o.AddComponent<UiSlider>();
        slider.TargetGraphic = handle;
        slider.TrackRect = handleArea;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        // The range and the whole-number mode are set first, so the starting value meets its final
        // limits and not the component's defaults.
        slider.SetValueWithoutNotify(value);
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        return slider;
    }

    /// <summary>A one-line input field with a placeholder, clipped to its box.</summary>
    public static UiInputField InputField(GameObject parent, string name, string placeholder = "", int characterLimit = 0, UiContentType contentType = UiContentType.Standard, UiStyle? style = null, Vector2? size = null)
    {
        style ??= UiStyle.Default;
        var o = Element(parent, name, size ?? new Vector2(520, 80));
        var background = o.AddComponent<UiImage>();
        background.Color = style.Field;
        background.CornerRadius = style.CornerRadius * 0.5f;
        var area = Element(o, "TextArea");
        area.GetRect().Stretch(18, 6, 18, 6);
        // The mask sits on the inset area and not on the field, so long text is cut before it
        // reaches the background's edge. The default 520 by 80 leaves 484 by 68 for text.
        area.AddComponent<UiMask>();
        // Placeholder and text share area, size and alignment, so typed text appears exactly where
        // the hint stood.
        var hint = Text(area, "Placeholder", placeholder, style.FontSize * 0.9f, TextAnchor.MiddleLeft, style);
        hint.Color = style.Placeholder;
        hint.Wrap = false;
        hint.GetRect().Stretch();
        var text = Text(area, "Text", string.Empty, style.FontSize * 0.9f, TextAnchor.MiddleLeft, style);
        text.Color = style.FieldText;
        // With wrapping off, long text stays on one line and runs on under the mask.
        text.Wrap = false;
        text.GetRect().Stretch();

        var field = o.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        field.ContentType = contentType;
        field.CaretColor = style.FieldText;
        return field;
    }

    /// <summary>A check box with a label on its right.</summary>
    public static UiToggle Toggle(GameObject parent, string name, string label, bool isOn = false, UiStyle? style = null, Vector2? size = null)
    {
        style ??= UiStyle.Default;
        var toggleSize = size ?? new Vector2(400, 60);
        var o = Element(parent, name, toggleSize);
        // Makes the label and the gap beside the box part of the area the pointer can hit.
        var hitArea = o.AddComponent<UiImage>();
        hitArea.Color = Color.Clear;
        var box = Image(o, "Box", style.Field);
        box.CornerRadius = 8;
        // The box is a square as high as the toggle, at its left edge. By default it is 60 wide,
        // so the label starts at 60 + 16 = 76 and keeps 324 of the 400.
        box.GetRect().Place(new Vector2(0, 0.5f), new Vector2(toggleSize.Y, toggleSize.Y));
        var check = Image(box.GameObject, "Check", style.Check);
        check.CornerRadius = 6;
        check.GetRect().Stretch(10, 10, 10, 10);
        var text = Text(o, "Label", label, style.FontSize * 0.9f, TextAnchor.MiddleLeft, style);
        text.GetRect().Stretch(toggleSize.Y + 16, 0, 0, 0);

        var toggle = o.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.CheckGraphic = check;
        // The box and check are wired before the state is set, and setting it without notifying
        // keeps construction from counting as a change by the player.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A horizontal snapping list with its (clipped) content and, if asked, arrow buttons at its sides. Add the panels as
    /// children of <see cref="UiScrollSnap.Content"/>; the list sizes and places them.
    /// </summary>
    public static UiScrollSnap ScrollSnap(GameObject parent, string name, bool arrows = true, UiStyle? style = null, Vector2? size = null)
    {
        style ??= UiStyle.Default;
        var listSize = size ?? new Vector2(600, 300);
        var o = Element(parent, name, listSize);
        var hitArea = o.AddComponent<UiImage>();
        hitArea.Color = Color.Clear;
        // The mask is on the outer object, so it clips the arrows as well as the content; their 8
        // unit inset keeps them inside it.
        o.AddComponent<UiMask>();
        var content = Element(o, "Content").GetRect();
        var snap = o.AddComponent<UiScrollSnap>();
        snap.Content = content;
        if (arrows)
        {
            var arrowSize = new Vector2(72, 72);
            var previous = Button(o, "Previous", "<", null, style, arrowSize);
            // Each arrow is anchored to the middle of its side, so the offset is positive on the
            // left and negative on the right to move both inwards.
            previous.GetRect().Place(new Vector2(0, 0.5f), arrowSize, new Vector2(8, 0));
            var next = Button(o, "Next", ">", null, style, arrowSize);
            next.GetRect().Place(new Vector2(1, 0.5f), arrowSize, new Vector2(-8, 0));
            snap.PreviousButton = previous;
            snap.NextButton = next;

            // The keys move the list itself with left and right; its arrows are for the pointer.
            previous.Navigable = false;
            next.Navigable = false;
        }

        return snap;
    }

    /// <summary>A colour picker: a saturation-value square, a vertical hue bar at its right, markers and a swatch of the colour.</summary>
    public static UiColorPicker ColorPicker(GameObject parent, string name, Color? color = null, UiStyle? style = null, Vector2? size = null)
    {
        style ??= UiStyle.Default;
        var pickerSize = size ?? new Vector2(460, 360);
        var o = Element(parent, name, pickerSize);
        var background = o.AddComponent<UiImage>();
        background.Color = style.Panel;
        background.CornerRadius = style.CornerRadius;
        // These three values fix the whole layout, and the square, the bar and the swatch must use
        // them alike to stay aligned. At the default 460 by 360 the square is 460 - 16 - 76 = 368
        // wide and 360 - 16 - 88 = 256 high.
        const float Pad = 16;
        const float Bar = 44;
        const float Swatch = 56;

        var sv = Element(o, "SaturationValue").AddComponent<UiColorGradient>();
        sv.Kind = UiGradientKind.SaturationValue;
        sv.GetRect().Stretch(Pad, Pad, Pad + Bar + Pad, Pad + Swatch + Pad);
        var svMarker = Image(sv.GameObject, "Marker", Color.White, null, new Vector2(22, 22));
        svMarker.CornerRadius = 11;
        // A marker lies on the area the player drags in, so as a raycast target it would take
        // presses meant for the area beneath.
        svMarker.RaycastTarget = false;
        var svMarkerInner = Image(svMarker.GameObject, "Inner", Color.Black, null);
        svMarkerInner.CornerRadius = 7;
        svMarkerInner.RaycastTarget = false;
        // An inset of 4 in a 22 unit marker leaves 14, so the radius of 7 makes a black disc
        // inside a white ring that shows on light and dark colours.
        svMarkerInner.GetRect().Stretch(4, 4, 4, 4);

        var hue = Element(o, "Hue").AddComponent<UiColorGradient>();
        hue.Kind = UiGradientKind.Hue;
        hue.Vertical = true;
        var hueRect = hue.GetRect();
        hueRect.AnchorMin = new Vector2(1, 0);
        hueRect.AnchorMax = new Vector2(1, 1);
        hueRect.Pivot = new Vector2(1, 0);
        // Measured from the right edge, x runs from -60 to -16, which makes the bar 44 wide. In y
        // it keeps the same top and bottom margins, 16 and 88, as the square.
        hueRect.SetOffsets(new Vector2(-Pad - Bar, Pad), new Vector2(-Pad, -(Pad + Swatch + Pad)));
        var hueMarker = Image(hue.GameObject, "Marker", Color.White);
        hueMarker.RaycastTarget = false;
        var hueMarkerRect = hueMarker.GetRect();
        hueMarkerRect.AnchorMin = new Vector2(0, 0);
        hueMarkerRect.AnchorMax = new Vector2(1, 0);
        // The anchors span the bar's width, so the marker is 44 + 8 = 52 wide and sticks out 4 on
        // each side, while its height is a fixed 8.
        hueMarkerRect.SizeDelta = new Vector2(8, 8);

        var swatch = Image(o, "Swatch", Color.White);
        swatch.CornerRadius = 8;
        swatch.RaycastTarget = false;
        var swatchRect = swatch.GetRect();
        swatchRect.AnchorMin = new Vector2(0, 1);
        swatchRect.AnchorMax = new Vector2(1, 1);
        swatchRect.Pivot = new Vector2(0.5f, 1);
        // Measured from the bottom edge, y runs from -72 to -16, so the swatch is 56 high and sits
        // in the strip the square and the bar leave free.
        swatchRect.SetOffsets(new Vector2(Pad, -(Pad + Swatch)), new Vector2(-Pad, -Pad));

        var picker = o.AddComponent<UiColorPicker>();
        picker.HueArea = hue;
        picker.SaturationValueArea = sv;
        picker.HueMarker = hueMarkerRect;
        picker.SaturationValueMarker = svMarker.GetRect();
        picker.OnColorChanged.Add(c => swatch.Color = c);
        picker.SetColorWithoutNotify(color ?? Color.FromHsv(0.02f, 0.85f, 0.9f));
        // The colour above was set without notifying, so the listener has not run and the swatch
        // needs its first colour here. Reading it back from the picker also covers the default
        // used when no colour is given.
        swatch.Color = picker.Color;
        return picker;
    }
}
