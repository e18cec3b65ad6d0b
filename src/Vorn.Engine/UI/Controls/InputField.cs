using System.Text;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Text typed by the player. Selecting it (click, or keys) starts an edit: typed characters go in at the
/// caret, Backspace, Delete, arrows, Home and End edit and move it (held, they repeat as in desktop fields),
/// Return ends a single-line edit and Escape ends it with the text put back as it was. Every change runs
/// <see cref="onValueChanged"/>; the end of an edit runs <see cref="onEndEdit"/>. <see cref="text"/> is always the real text, also for passwords, whose
/// label shows only stars. The text is cut off at the label's sides and scrolls sideways so the caret stays in
/// view; out of an edit it shows from its start.
/// </summary>
[SceneComponent]
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private string _text = "";

    public TextLabel? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public bool readOnly;
    public char asteriskChar = '*';
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 1f;
    public Color caretColor = new(0.2f, 0.2f, 0.2f);
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();
    public UIEvent<string> onSubmit = new();

    private readonly StringBuilder _display = new();
    private string _original = "";
    private int _caret;
    private bool _focused;
    private float _focusTime;
    private float _scroll;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetText(_text, false);
        ShowText();
    }

    protected internal override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _original = _text;
        _caret = _text.Length;
        _focusTime = Time.unscaledTime;
        if (EventSystem.current is { } es && es.currentSelectedGameObject != gameObject && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) ActivateInputField();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!_focused) ActivateInputField();
    }

    /// <summary>Reads this frame's typing while editing, and takes the keys so they do not also navigate.</summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused || UISystem.Of(this)?.Input is not { } input) return;
        eventData.Use();
        if (input.KeyPressed(UIKey.Escape))
        {
            SetText(_original, true);
            DeactivateInputField();
            return;
        }
        if (input.KeyPressed(UIKey.Return) && lineType == LineType.SingleLine)
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        // Held editing keys repeat: a key may act more than once in a frame.
        caretPosition -= input.KeyPresses(UIKey.Left);
        caretPosition += input.KeyPresses(UIKey.Right);
        if (input.KeyPressed(UIKey.Home)) caretPosition = 0;
        if (input.KeyPressed(UIKey.End)) caretPosition = _text.Length;
        if (readOnly) return;
        int back = Math.Min(input.KeyPresses(UIKey.Backspace), _caret);
        if (back > 0)
        {
            _caret -= back;
            SetText(_text.Remove(_caret, back), true);
        }
        int forward = Math.Min(input.KeyPresses(UIKey.Delete), _text.Length - _caret);
        if (forward > 0) SetText(_text.Remove(_caret, forward), true);
        if (input.KeyPressed(UIKey.Return) && lineType == LineType.MultiLine) Insert("\n");
        // The typed stream's '\b' (the window's own Backspace repeats) is left out with the other control
        // characters: Backspace is read as a key above, so it repeats once, at the engine's rate.
        if (input.TypedText.Length > 0) Insert(input.TypedText);
    }

    private void Insert(string typed)
    {
        var sb = new StringBuilder(_text.Length + typed.Length);
        sb.Append(_text, 0, _caret);
        int added = 0;
        foreach (char c in typed)
        {
            if (characterLimit > 0 && _text.Length + added >= characterLimit) break;
            if (!Accepts(c, sb)) continue;
            sb.Append(c);
            added++;
        }
        if (added == 0) return;
        sb.Append(_text, _caret, _text.Length - _caret);
        _caret += added;
        SetText(sb.ToString(), true);
    }

    /// <summary>Whether <paramref name="c"/> may follow <paramref name="before"/> in this kind of field.</summary>
    private bool Accepts(char c, StringBuilder before)
    {
        if (c == '\n') return lineType == LineType.MultiLine;
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0) || (c == '.' && !Contains(before, '.') && !_text.Contains('.')),
            ContentType.Alphanumeric => char.IsLetterOrDigit(c),
            _ => true,
        };
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++)
            if (sb[i] == c) return true;
        return false;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (Unplaced)
        {
            _text = value;
            return;
        }
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        ShowText();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void ShowText()
    {
        if (textComponent is not null && textComponent.IsAlive)
        {
            if (contentType == ContentType.Password)
            {
                _display.Clear().Append(asteriskChar, _text.Length);
                textComponent.SetText(_display);
            }
            else
            {
                textComponent.text = _text;
            }
        }
        if (placeholder is not null && placeholder.IsAlive) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>How far the text is scrolled left, in the label's units; 0 while it fits.</summary>
    internal float TextScroll => _scroll;

    /// <summary>
    /// Scrolls the label's text so the caret stands inside the label, moving no further than it must and never
    /// leaving empty room beside text that is wider than the label. The UI system calls it before the label draws.
    /// </summary>
    internal void KeepCaretInView()
    {
        if (textComponent is null || !textComponent.IsAlive) return;
        Rect r = textComponent.rectTransform.rect;
        TextLayout layout = textComponent.Layout(r.size);
        float start = float.PositiveInfinity;
        foreach (TextRunLayout run in layout.Runs) start = Math.Min(start, run.X);
        if (layout.Runs.Count == 0 || layout.Size.X <= r.width + 0.01f)
        {
            _scroll = 0;
        }
        else
        {
            float lo = start, hi = start + layout.Size.X - r.width;
            if (!_focused)
            {
                _scroll = lo;
            }
            else
            {
                float caret = CaretInLabel(layout, r).X;
                _scroll = Math.Clamp(_scroll, caret - Math.Max(r.width, 0f), caret); // just far enough for the caret
                _scroll = Math.Clamp(_scroll, lo, hi);
            }
        }
        textComponent.ScrollX = _scroll;
        textComponent.ClipsToRect = true;
    }

    /// <summary>The caret's line, while editing and in the visible half of its blink.</summary>
    internal void PopulateCaret(UIDrawList list)
    {
        if (!_focused || textComponent is null || !textComponent.isActiveAndEnabled) return;
        if (caretBlinkRate > 0 && ((Time.unscaledTime - _focusTime) * caretBlinkRate % 1f) >= 0.5f) return;
        RectTransform rt = textComponent.rectTransform;
        Rect r = rt.rect;
        var (x, top, h) = CaretInLabel(textComponent.Layout(r.size), r);
        rt.Resolve(out _, out var m);
        var ctx = new UIDrawContext(list, r, m, 1f, default, false, gameObject);
        ctx.Quad(new Rect(r.xMin + x - _scroll, r.yMax - top - h, caretWidth, h), new Rect(0, 0, 1, 1), null, caretColor);
    }

    /// <summary>Where the caret stands in the laid-out text, before scrolling: X from the left, Top, height.</summary>
    private (float X, float Top, float Height) CaretInLabel(TextLayout layout, Rect r)
    {
        var (x, top, h) = layout.CaretAt(_caret, textComponent!.Styled(), textComponent.fontSize, textComponent.font);
        if (layout.Runs.Count == 0)
        {
            int col = (int)textComponent.alignment % 3, row = (int)textComponent.alignment / 3;
            x = col * r.width / 2f;
            top = row * (r.height - h) / 2f;
        }
        return (x, top, h);
    }
}
