using System.Text;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// A one-line text input. A press gives it the focus and puts the caret under the pointer; while focused it takes the
/// typed text at the caret, Backspace and Delete remove a character, the arrow keys, Home and End move the caret, Enter
/// submits and Escape gives back the text it had when it got the focus. The character limit and the content type apply
/// to typing and to text set from code alike. A line longer than the box scrolls so the caret stays in view while
/// editing and shows its start otherwise. <see cref="OnValueChanged"/> runs when the text changes,
/// <see cref="OnEndEdit"/> when the field loses the focus (by Enter, Escape or a press elsewhere).
/// </summary>
public sealed class UiInputField : UiSelectable, IUpdateSelectedHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.04f;
    private static readonly Key[] _editKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter, Key.Escape];

    private readonly bool[] _keyWasDown = new bool[_editKeys.Length];
    private readonly float[] _nextRepeat = new float[_editKeys.Length];
    private string _text = string.Empty;
    private string _original = string.Empty;
    private int _caret;
    private int _characterLimit;
    private UiContentType _contentType;
    private UiText? _textComponent;
    private UiText? _placeholder;
    private float _blinkStart;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The label that shows the text.</summary>
    public UiText? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent?.EditedBy == this)
            {
                _textComponent.EditedBy = null;
                _textComponent.ScrollOffset = 0;
            }

            _textComponent = value;
            if (value is not null)
            {
                value.EditedBy = this;
            }

            SyncDisplay();
        }
    }

    /// <summary>The label shown while the text is empty (e.g. "Enter your name").</summary>
    public UiText? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            SyncDisplay();
        }
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public UiContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Whether Escape gives back the text the field had when it got the focus.</summary>
    public bool RestoreOriginalTextOnEscape { get; set; } = true;

    /// <summary>Run with the new text whenever it changes.</summary>
    public List<Action<string>> OnValueChanged { get; } = [];

    /// <summary>Run with the text when the field loses the focus.</summary>
    public List<Action<string>> OnEndEdit { get; } = [];

    /// <summary>Run with the text when the player presses Enter (before <see cref="OnEndEdit"/>).</summary>
    public List<Action<string>> OnSubmit { get; } = [];

    /// <summary>True while the field takes typing.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's place as an index into <see cref="Text"/> (0 before the first character).</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = ClampCaret(value);
            _blinkStart = Now;
            KeepCaretInView();
        }
    }

    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>The caret's width in reference units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Whether the caret shows now (the field is focused and the caret is in the lit half of its blink).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || !IsActiveAndEnabled)
            {
                return false;
            }

            if (CaretBlinkRate <= 0)
            {
                return true;
            }

            var phase = (Now - _blinkStart) * CaretBlinkRate;
            return phase - MathF.Floor(phase) < 0.5f;
        }
    }

    protected override bool TakesFocusOnPress => true;

    private float Now => Owner?.World is { } world ? world.Time.RealtimeSinceStartup : 0f;

    /// <summary>Sets the text (limited and filtered as typing would be) without running <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>While typing, left and right move the caret (the field reads those keys itself).</summary>
    public override bool Move(UiMoveDirection direction) => IsFocused && direction is UiMoveDirection.Left or UiMoveDirection.Right;

    /// <summary>Gives the field the focus, as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable)
        {
            UiSystem.Of(World).SetSelected(GameObject);
        }
    }

    /// <summary>Takes the focus away, ending the edit.</summary>
    public void DeactivateInputField()
    {
        var system = World.Systems.Find<UiSystem>();
        if (system?.Selected == GameObject)
        {
            system.SetSelected(null);
        }
        else
        {
            EndEdit();
        }
    }

    /// <summary>The caret's rectangle in window pixels, or null without a text label.</summary>
    public Rect? CaretRect()
    {
        if (_textComponent is null || !_textComponent.IsActiveAndEnabled)
        {
            return null;
        }

        var frame = UiLayout.FrameOf(_textComponent.GameObject);
        var layout = _textComponent.Layout(frame.Screen, frame.Scale.Y);
        var line = layout.Lines.Count > 0 ? layout.Lines[0] : new TextLine(string.Empty, 0, frame.Screen.Position, 0);
        var before = _text.AsSpan(0, Math.Min(_caret, line.Text.Length));
        var x = line.Position.X + _textComponent.Measurer.MeasureWidth(before, layout.FontSize);
        var width = Math.Max(1f, CaretWidth * frame.Scale.X);
        var height = layout.LineHeight;
        return new Rect(x - (width * 0.5f), line.Position.Y, width, height);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsFocused && eventData.Button == MouseButton.Left)
        {
            CaretPosition = CaretIndexAt(eventData.Position.X);
        }
    }

    public override void OnSelect(PointerEventData eventData)
    {
        if (IsFocused || !IsInteractable)
        {
            return;
        }

        IsFocused = true;
        _original = _text;
        _caret = _text.Length;
        _blinkStart = Now;
        KeepCaretInView();
        var input = World.Services.InputState;
        for (var i = 0; i < _editKeys.Length; i++)
        {
            // A key already held when the focus arrives (the Enter that submitted another field) is not a new press.
            _keyWasDown[i] = input.IsKeyDown(_editKeys[i]);
        }
    }

    public override void OnDeselect(PointerEventData eventData) => EndEdit();

    public void OnUpdateSelected(PointerEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable)
        {
            DeactivateInputField();
            return;
        }

        var input = World.Services.InputState;
        var before = _text;
        var typed = input.TypedCharacters;
        if (typed.Length > 0)
        {
            Insert(typed);
        }

        var now = Now;
        Key? ending = null;
        for (var i = 0; i < _editKeys.Length; i++)
        {
            var key = _editKeys[i];
            var down = input.IsKeyDown(key);
            var fire = false;
            if (down && !_keyWasDown[i])
            {
                fire = true;
                _nextRepeat[i] = now + RepeatDelay;
            }
            else if (down && now >= _nextRepeat[i] && key is Key.Backspace or Key.Delete or Key.Left or Key.Right)
            {
                fire = true;
                _nextRepeat[i] = now + RepeatInterval;
            }

            _keyWasDown[i] = down;
            if (fire && ending is null)
            {
                if (key is Key.Enter or Key.Escape)
                {
                    ending = key;
                }
                else
                {
                    HandleKey(key);
                }
            }
        }

        if (ending == Key.Escape && RestoreOriginalTextOnEscape)
        {
            _text = _original;
            _caret = ClampCaret(_caret);
            SyncDisplay();
        }

        if (!string.Equals(before, _text, StringComparison.Ordinal))
        {
            UiActions.Invoke(this, OnValueChanged, _text, nameof(OnValueChanged));
        }

        if (ending == Key.Enter)
        {
            UiActions.Invoke(this, OnSubmit, _text, nameof(OnSubmit));
        }

        if (ending is not null)
        {
            DeactivateInputField();
        }
        else
        {
            KeepCaretInView();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SyncDisplay();
    }

    protected override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    /// <summary>Handles one editing key (the keys that end the edit are handled by the caller).</summary>
    private void HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
            {
                var start = PreviousBoundary(_caret);
                _text = _text.Remove(start, _caret - start);
                _caret = start;
                Edited();
                break;
            }

            case Key.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, NextBoundary(_caret) - _caret);
                Edited();
                break;
            case Key.Left:
                CaretPosition = PreviousBoundary(_caret);
                break;
            case Key.Right:
                CaretPosition = NextBoundary(_caret);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = _text.Length;
                break;
        }
    }

    private void Insert(string typed)
    {
        var builder = new StringBuilder(_text);
        var caret = _caret;
        var font = _textComponent?.Measurer ?? UiSystem.Of(World).TextMeasurer;
        foreach (var rune in typed.EnumerateRunes())
        {
            var piece = rune.ToString();

            // A character the font cannot draw would show as "?": it is not taken.
            if (!font.CanDraw(rune) || !Accepts(builder, caret, rune) || (_characterLimit > 0 && builder.Length + piece.Length > _characterLimit))
            {
                continue;
            }

            builder.Insert(caret, piece);
            caret += piece.Length;
        }

        if (caret != _caret)
        {
            _text = builder.ToString();
            _caret = caret;
            Edited();
        }
    }

    private bool Accepts(StringBuilder text, int at, Rune rune)
    {
        if (Rune.IsControl(rune))
        {
            return false;
        }

        switch (_contentType)
        {
            case UiContentType.Standard:
                return true;
            case UiContentType.DigitsOnly:
                return rune.Value is >= '0' and <= '9';
        }

        var leadingMinus = text.Length > 0 && text[0] == '-';
        if (rune.Value is >= '0' and <= '9')
        {
            // Nothing may stand in front of the minus sign.
            return !(leadingMinus && at == 0);
        }

        return rune.Value == '-' && at == 0 && !leadingMinus;
    }

    private void SetText(string? value, bool notify)
    {
        var builder = new StringBuilder();
        foreach (var rune in (value ?? string.Empty).EnumerateRunes())
        {
            var piece = rune.ToString();
            if (!Accepts(builder, builder.Length, rune))
            {
                continue;
            }

            if (_characterLimit > 0 && builder.Length + piece.Length > _characterLimit)
            {
                break;
            }

            builder.Append(piece);
        }

        var text = builder.ToString();
        var changed = !string.Equals(text, _text, StringComparison.Ordinal);
        _text = text;
        _caret = ClampCaret(_caret);
        SyncDisplay();
        KeepCaretInView();
        if (changed && notify && Owner is not null)
        {
            UiActions.Invoke(this, OnValueChanged, _text, nameof(OnValueChanged));
        }
    }

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        KeepCaretInView();
        UiActions.Invoke(this, OnEndEdit, _text, nameof(OnEndEdit));
    }

    private void Edited()
    {
        _blinkStart = Now;
        SyncDisplay();
    }

    private void SyncDisplay()
    {
        if (_textComponent is not null)
        {
            _textComponent.Text = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }

    /// <summary>Scrolls the label so the caret lies inside its box while focused, and back to the start otherwise.</summary>
    private void KeepCaretInView()
    {
        if (_textComponent is not { } label || Owner is null)
        {
            return;
        }

        if (!IsFocused)
        {
            label.ScrollOffset = 0;
            return;
        }

        var frame = UiLayout.FrameOf(label.GameObject);
        var scale = frame.Scale.X;
        var view = frame.Screen;
        var layout = label.Layout(view, frame.Scale.Y);
        if (scale <= 0 || layout.Lines.Count == 0)
        {
            label.ScrollOffset = 0;
            return;
        }

        var line = layout.Lines[0];
        var caretRoom = Math.Max(1f, CaretWidth * scale);
        var caretX = line.Position.X + label.Measurer.MeasureWidth(line.Text.AsSpan(0, Math.Min(_caret, line.Text.Length)), layout.FontSize);
        var offset = label.ScrollOffset;
        if (caretX > view.XMax - caretRoom)
        {
            offset += (caretX - (view.XMax - caretRoom)) / scale;
        }
        else if (caretX < view.X)
        {
            offset -= (view.X - caretX) / scale;
        }

        // Never scrolled past the start, nor further than needed to show the end of the text.
        var unscrolledStart = line.Position.X + (label.ScrollOffset * scale);
        var overflow = (unscrolledStart + line.Width + caretRoom - view.XMax) / scale;
        label.ScrollOffset = Math.Clamp(offset, 0f, Math.Max(0f, overflow));
    }

    private int CaretIndexAt(float x)
    {
        if (_textComponent is null)
        {
            return _text.Length;
        }

        var frame = UiLayout.FrameOf(_textComponent.GameObject);
        var layout = _textComponent.Layout(frame.Screen, frame.Scale.Y);
        if (layout.Lines.Count == 0)
        {
            return 0;
        }

        var line = layout.Lines[0];
        var measurer = _textComponent.Measurer;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= line.Text.Length; i = NextBoundaryIn(line.Text, i))
        {
            var distance = MathF.Abs(line.Position.X + measurer.MeasureWidth(line.Text.AsSpan(0, i), layout.FontSize) - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }

            if (i == line.Text.Length)
            {
                break;
            }
        }

        return best;
    }

    private int ClampCaret(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        return index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) ? index - 1 : index;
    }

    private int PreviousBoundary(int index) =>
        index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int NextBoundary(int index) => NextBoundaryIn(_text, index);

    private static int NextBoundaryIn(string text, int index) =>
        index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : Math.Min(text.Length, index + 1);
}
