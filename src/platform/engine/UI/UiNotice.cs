using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// A short message to the player over every scene canvas, shown while <see cref="Message"/> holds text. Two forms:
/// a strip at the bottom centre (<see cref="Create"/>) that presses go through, for a state that lasts (a save that
/// keeps failing); and a message box in the middle (<see cref="CreateDialog"/>) that the player acknowledges with its
/// OK button, Enter or Escape, and that keeps presses from the screen beneath until then.
/// </summary>
public sealed class UiNotice : Component
{
    /// <summary>Above the scenes' canvases, which draw from order 0 up.</summary>
    public const int CanvasSortOrder = 900;

    /// <summary>Wide enough for a short sentence on two lines, narrow enough for the gap menus and the race HUD leave at the bottom centre.</summary>
    public static readonly Vector2 StripSize = new(640, 100);

    public static readonly Vector2 DialogSize = new(900, 330);

    public static readonly Color StripColour = new(0.08f, 0.08f, 0.1f, 0.9f);

    private static readonly Color _screenDim = new(0f, 0f, 0f, 0.45f);

    private GameObject? _shown;
    private UiText? _label;
    private UiButton? _button;
    private string? _message;

    /// <summary>The text shown; null (or empty) hides the notice.</summary>
    public string? Message
    {
        get => _message;
        set
        {
            _message = string.IsNullOrEmpty(value) ? null : value;
            Refresh();
        }
    }

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShown => _shown is { ActiveSelf: true };

    /// <summary>The text as laid out on the notice.</summary>
    public UiText? Label => _label;

    /// <summary>The message box's OK button; null for a strip.</summary>
    public UiButton? Button => _button;

    /// <summary>Run after the player has acknowledged a message box (which then hides).</summary>
    public Action? Dismissed { get; set; }

    /// <summary>Makes a strip notice on a canvas of its own at the root of <paramref name="container"/>, hidden until it has a message.</summary>
    /// <param name="rise">Reference units between the strip and the bottom of the window.</param>
    public static UiNotice Create(ObjectContainer container, string name, float rise = 24f)
    {
        var notice = NewCanvas(container, name);
        var strip = UiBuilder.Image(SafeArea(notice.GameObject), "Strip", StripColour, size: StripSize);
        strip.CornerRadius = 16f;
        strip.RaycastTarget = false;
        strip.GetRect().Place(new Vector2(0.5f, 1f), StripSize, new Vector2(0, -rise));
        notice._label = NewLabel(strip.GameObject, 30f, 20f);
        notice._shown = strip.GameObject;
        notice.Refresh();
        return notice;
    }

    /// <summary>Makes a message box on a canvas of its own at the root of <paramref name="container"/>, hidden until it has a message.</summary>
    public static UiNotice CreateDialog(ObjectContainer container, string name, string buttonLabel = "OK")
    {
        var notice = NewCanvas(container, name);
        var dim = UiBuilder.Image(notice.GameObject, "Dim", _screenDim);
        dim.GetRect().Stretch();
        var box = UiBuilder.Image(SafeArea(dim.GameObject), "Box", StripColour, size: DialogSize);
        box.CornerRadius = 20f;
        box.GetRect().Place(new Vector2(0.5f, 0.5f), DialogSize);
        var text = UiBuilder.Element(box.GameObject, "Message");
        text.GetRect().Stretch(40, 30, 40, 130);
        notice._label = NewLabel(text, 36f, 22f);
        notice._button = UiBuilder.Button(box.GameObject, "OkButton", buttonLabel, notice.Acknowledge, size: new Vector2(260, 80));
        notice._button.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(260, 80), new Vector2(0, -36));
        notice._shown = dim.GameObject;

        // The box owns the keys while it is up: Enter, A, Escape and B all acknowledge it.
        var keys = dim.GameObject.AddComponent<UiPanel>();
        keys.FirstFocus = notice._button;
        keys.BackButton = notice._button;
        notice.Refresh();
        return notice;
    }

    /// <summary>The part of the window the banners leave free, for the notice's strip or box.</summary>
    private static GameObject SafeArea(GameObject parent)
    {
        var area = UiBuilder.Element(parent, "SafeArea");
        area.AddComponent<UiSafeArea>();
        return area;
    }

    /// <summary>The player's acknowledgement of a message box: it hides and <see cref="Dismissed"/> runs.</summary>
    public void Acknowledge()
    {
        if (!IsShown)
        {
            return;
        }

        Message = null;
        Dismissed?.Invoke();
    }

    protected override void Update()
    {
        if (_button is not null && IsShown
            && (World.Input.WasPressed(InputAction.UiSubmit) || World.Input.WasPressed(InputAction.UiCancel)))
        {
            Acknowledge();
        }
    }

    private static UiNotice NewCanvas(ObjectContainer container, string name)
    {
        ArgumentNullException.ThrowIfNull(container);
        return UiBuilder.Canvas(container, name, CanvasSortOrder).GameObject.AddComponent<UiNotice>();
    }

    private static UiText NewLabel(GameObject parent, float fontSize, float minFontSize)
    {
        var label = UiBuilder.Text(parent, "Text", string.Empty, fontSize);
        label.Color = Color.White;
        label.Wrap = true;
        label.AutoSize = true;
        label.MinFontSize = minFontSize;
        label.GetRect().Stretch(20, 8, 20, 8);
        return label;
    }

    private void Refresh()
    {
        if (_shown is null || _label is null)
        {
            return;
        }

        _label.Text = _message ?? string.Empty;
        _shown.SetActive(_message is not null);
    }
}
