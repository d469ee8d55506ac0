using System.Globalization;
using System.Text;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;

namespace Torqline.Engine.UI;

/// <summary>
/// A one-line text box. Clicking it, or Enter with focus on it, starts editing: typed text goes in
/// at the caret (replacing a selection), Backspace and Delete remove, arrows, Home and End move
/// the caret (with Shift they select), Ctrl+A selects all, Enter submits, Escape or a click
/// elsewhere stops editing. Value-changed listeners are called once per frame in which the text
/// changed, with the new text.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler
{
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.04f;

    private string _text = "";
    private int _characterLimit;
    private int _caret, _anchor;
    private Key _repeatKey;
    private float _repeatTimer;
    private readonly StringBuilder _edit = new();

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnSubmit;

    /// <summary>Shows the text; set by the builder.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Text? Placeholder { get; set; }

    public Colour SelectionColour { get; set; } = new(0.35f, 0.6f, 1f, 0.45f);
    public Colour CaretColour { get; set; } = Colour.White;

    /// <summary>Most characters the text may hold; 0 for no limit. A longer text set in code is cut.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Text = _text;   // cut to the new limit, if it is shorter
        }
    }

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) return;
            SetWithoutNotify(v);
            OnValueChanged?.Invoke(_text);
        }
    }

    public bool IsEditing { get; private set; }
    public int CaretPosition => _caret;

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => _anchor;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;

    /// <summary>Real time of the last edit or caret move, so the caret shows steadily while typing.</summary>
    public float CaretBlinkStart { get; private set; }

    public void SetWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        ShowText();
    }

    public void BeginEditing()
    {
        if (!IsInteractable()) return;
        var ui = World.System<UiSystem>();
        ui.Focus(this, fromPointer: false);
        ui.Editing = this;
        if (!IsEditing) _caret = _anchor = _text.Length;
        IsEditing = true;
        CaretBlinkStart = World.Time.RealTime;
        ShowText();
    }

    public void EndEditing()
    {
        if (!IsEditing) return;
        IsEditing = false;
        _anchor = _caret;
        _repeatKey = Key.None;
        var ui = World.FindSystem<UiSystem>();
        if (ui?.Editing == this) ui.Editing = null;
        ShowText();
    }

    public override void OnPointerPress(PointerEventData e)
    {
        base.OnPointerPress(e);
        if (!IsInteractable()) return;
        BeginEditing();
        _caret = _anchor = IndexAt(e.Position);
    }

    public void OnPointerClick(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsEditing) return;
        _caret = IndexAt(e.Position);
        CaretBlinkStart = World.Time.RealTime;
    }

    public void OnEndDrag(PointerEventData e) { }

    protected internal override void Submit() => BeginEditing();

    protected internal override void OnDisable()
    {
        EndEditing();
        base.OnDisable();
    }

    /// <summary>One frame of keyboard input while editing; the UI system calls it.</summary>
    internal void ProcessKeys(InputState input, float realDelta)
    {
        string before = _text;
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);

        if (ctrl && input.WentDown(Key.A)) { _anchor = 0; _caret = _text.Length; }
        else if (input.TypedText.Length > 0 && !ctrl) Insert(input.TypedText);

        if (Repeats(input, Key.Backspace, realDelta)) Erase(backwards: true, wholeWord: ctrl);
        if (Repeats(input, Key.Delete, realDelta)) Erase(backwards: false, wholeWord: ctrl);
        if (Repeats(input, Key.Left, realDelta)) MoveCaret(HasSelection && !shift ? SelectionStart : StepLeft(ctrl), shift);
        if (Repeats(input, Key.Right, realDelta)) MoveCaret(HasSelection && !shift ? SelectionEnd : StepRight(ctrl), shift);
        if (input.WentDown(Key.Home)) MoveCaret(0, shift);
        if (input.WentDown(Key.End)) MoveCaret(_text.Length, shift);

        if (!ReferenceEquals(before, _text) && before != _text)
        {
            CaretBlinkStart = World.Time.RealTime;
            ShowText();
            OnValueChanged?.Invoke(_text);
        }

        if (input.WentDown(Key.Enter))
        {
            EndEditing();
            OnSubmit?.Invoke(_text);
        }
        else if (input.WentDown(Key.Escape)) EndEditing();
    }

    private void Insert(string typed)
    {
        _edit.Clear();
        foreach (var c in typed)
            if (!char.IsControl(c)) _edit.Append(c);
        if (_edit.Length == 0) return;
        // Keyboards and input methods may send a letter and its accent apart; compose them.
        var insert = _edit.ToString().Normalize(NormalizationForm.FormC);

        int start = SelectionStart, end = SelectionEnd;
        int room = _characterLimit == 0 ? int.MaxValue : _characterLimit - (_text.Length - (end - start));
        if (room <= 0 && end == start) return;
        if (insert.Length > room) insert = insert[..CutPoint(insert, room)];
        _text = string.Concat(_text.AsSpan(0, start), insert, _text.AsSpan(end));
        _caret = _anchor = start + insert.Length;
    }

    private void Erase(bool backwards, bool wholeWord)
    {
        if (HasSelection) { RemoveRange(SelectionStart, SelectionEnd); return; }
        if (backwards && _caret > 0) RemoveRange(wholeWord ? StepLeft(true) : StepLeft(false), _caret);
        else if (!backwards && _caret < _text.Length) RemoveRange(_caret, wholeWord ? StepRight(true) : StepRight(false));
    }

    private void RemoveRange(int start, int end)
    {
        _text = _text.Remove(start, end - start);
        _caret = _anchor = start;
    }

    private void MoveCaret(int to, bool select)
    {
        _caret = to;
        if (!select) _anchor = to;
        CaretBlinkStart = World.Time.RealTime;
    }

    // One character, or with a word jump to the start of the word; pairs of surrogates stay together.
    private int StepLeft(bool word)
    {
        int i = _caret;
        if (word)
        {
            while (i > 0 && _text[i - 1] == ' ') i--;
            while (i > 0 && _text[i - 1] != ' ') i--;
            return i;
        }
        return i == 0 ? 0 : PreviousElementStart(i);
    }

    private int StepRight(bool word)
    {
        int i = _caret;
        if (word)
        {
            while (i < _text.Length && _text[i] != ' ') i++;
            while (i < _text.Length && _text[i] == ' ') i++;
            return i;
        }
        return i >= _text.Length ? i : i + StringInfo.GetNextTextElementLength(_text, i);
    }

    /// <summary>The start of the letter that ends at or spans <paramref name="index"/>.</summary>
    private int PreviousElementStart(int index)
    {
        int start = 0;
        while (true)
        {
            int next = start + StringInfo.GetNextTextElementLength(_text, start);
            if (next >= index) return start;
            start = next;
        }
    }

    /// <summary>The longest prefix of at most <paramref name="max"/> chars that does not split a letter.</summary>
    private static int CutPoint(string s, int max)
    {
        int i = 0;
        while (i < s.Length)
        {
            int next = i + StringInfo.GetNextTextElementLength(s, i);
            if (next > max) break;
            i = next;
        }
        return i;
    }

    private bool Repeats(InputState input, Key key, float realDelta)
    {
        if (input.WentDown(key))
        {
            _repeatKey = key;
            _repeatTimer = RepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!input.IsHeld(key)) { _repeatKey = Key.None; return false; }
        _repeatTimer -= realDelta;
        if (_repeatTimer > 0f) return false;
        _repeatTimer += RepeatInterval;
        return true;
    }

    private int IndexAt(System.Numerics.Vector2 canvasPoint)
    {
        if (TextComponent == null) return _text.Length;
        var rect = TextComponent.RectTransform;
        float x = rect.CanvasToLocal(canvasPoint).X - rect.LocalRect.X;
        var measure = World.System<UiSystem>().TextMeasurer;
        float previous = 0f;
        for (int i = 1; i <= _text.Length; i++)
        {
            float w = measure.Width(_text.AsSpan(0, i), TextComponent.FontSize);
            if (x < (previous + w) * 0.5f) return i - 1;
            previous = w;
        }
        return _text.Length;
    }

    private string Limit(string value) => _characterLimit > 0 && value.Length > _characterLimit ? value[..CutPoint(value, _characterLimit)] : value;

    private void ShowText()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        Placeholder?.SceneObject.SetActive(_text.Length == 0 && !IsEditing);
    }
}
