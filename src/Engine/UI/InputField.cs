using System.Globalization;
using Rhymes.Engine.Input;
using Rhymes.Engine.UI.Events;

namespace Rhymes.Engine.UI;

/// <summary>
/// A single-line text entry. A tap focuses it; while focused it takes the frame's typed characters and Backspace,
/// and Enter or a press anywhere outside it ends the edit (<see cref="EndEdit"/>). <see cref="TextComponent"/> shows
/// the text with a blinking caret while focused; <see cref="PlaceholderComponent"/> shows <see cref="Placeholder"/>
/// while the text is empty and the field is not focused. Main thread only.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.5f;

    private string _text = "";
    private string _placeholder = "";
    private int _characterLimit;
    private bool _focused;
    private Text? _textComponent;
    private Text? _placeholderComponent;

    /// <summary>Raised with the new text after every change, typed or set.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when the field loses focus.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            if (SetState(value)) ValueChanged?.Invoke(_text);
        }
    }

    public string Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; Refresh(); }
    }

    /// <summary>Most characters (text elements) the field holds; 0 means no limit. Longer text is cut.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _characterLimit = value;
            Text = _text;
        }
    }

    public bool IsFocused => _focused;

    public Text? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; Refresh(); }
    }

    public Text? PlaceholderComponent
    {
        get => _placeholderComponent;
        set { _placeholderComponent = value; Refresh(); }
    }

    public void SetTextWithoutNotify(string value) => SetState(value);

    public void Focus()
    {
        if (_focused || !IsInteractable) return;
        _focused = true;
        Runtime.Events.FocusedField = this;
        Refresh();
    }

    /// <summary>Ends the edit: focus goes and <see cref="EndEdit"/> is raised.</summary>
    public void Unfocus()
    {
        if (!_focused) return;
        _focused = false;
        if (Runtime.Events.FocusedField == this) Runtime.Events.FocusedField = null;
        Refresh();
        EndEdit?.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => Focus();

    /// <summary>The caret blinks while focused.</summary>
    protected internal override bool WantsFrames => _focused;

    protected internal override void Update()
    {
        if (!_focused) return;
        var input = Runtime.Input;
        if (!IsInteractable || (input.PointerPressedThisFrame && !IsUnderPointer(input)) || input.GetKeyDown(Key.Enter))
        {
            Unfocus();
            return;
        }

        var edited = _text;
        if (input.GetKeyDown(Key.Backspace) && edited.Length > 0)
            edited = edited[..StringInfo.ParseCombiningCharacters(edited)[^1]];
        foreach (var c in input.TypedText)
            if (!char.IsControl(c)) edited += c;
        if (edited != _text) Text = edited;
        Refresh();
    }

    protected internal override void OnDisable() => Unfocus();

    private bool IsUnderPointer(InputState input)
    {
        for (var o = Runtime.Events.RaycastAt(input.PointerPosition)?.Owner; o is not null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }

    private bool SetState(string value)
    {
        var limited = Limit(value);
        if (limited == _text) return false;
        _text = limited;
        Refresh();
        return true;
    }

    private string Limit(string value)
    {
        if (_characterLimit == 0) return value;
        var starts = StringInfo.ParseCombiningCharacters(value);
        return starts.Length <= _characterLimit ? value : value[..starts[_characterLimit]];
    }

    private void Refresh()
    {
        if (_placeholderComponent is not null)
        {
            _placeholderComponent.Content = _placeholder;
            _placeholderComponent.Enabled = _text.Length == 0 && !_focused;
        }
        if (_textComponent is not null)
            _textComponent.Content = _focused && CaretVisible() ? _text + "|" : _text;
    }

    private bool CaretVisible()
    {
        var time = Runtime.Time.Time;
        return (int)(time / CaretBlinkSeconds) % 2 == 0;
    }
}
