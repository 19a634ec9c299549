namespace Chuffwick.Platform;

/// <summary>
/// A one-line text field. A press gives it the keyboard; typed characters (from the frame's typed text) are checked
/// against the content type and the character limit, Backspace and Delete remove, the arrows, Home and End move the
/// caret, Return ends the edit and Escape ends it with the text as it was. While it has the keyboard, Backspace edits
/// instead of meaning "back".
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ITextLabel
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }

    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    public GameObject?[]? onValueChangedTargets;
    public string?[]? onValueChangedMethods;
    public string?[]? onValueChangedArguments;
    public GameObject?[]? onEndEditTargets;
    public string?[]? onEndEditMethods;
    public string?[]? onEndEditArguments;

    string textField = "";
    int characterLimitField;
    [NonSerializedField] InputFieldEvent onValueChangedField = new();
    [NonSerializedField] InputFieldEvent onEndEditField = new();
    [NonSerializedField] InputFieldEvent onSubmitField = new();
    [NonSerializedField] bool focused;
    [NonSerializedField] string textAtActivation = "";
    [NonSerializedField] int caret;
    /// <summary>Real time the field got the keyboard (the caret blinks from there).</summary>
    [NonSerializedField] internal float focusTime;

    public InputField()
    {
        onValueChangedField.bindings = () => new UiBindings(onValueChangedTargets, onValueChangedMethods, onValueChangedArguments, $"InputField {name}");
        onEndEditField.bindings = () => new UiBindings(onEndEditTargets, onEndEditMethods, onEndEditArguments, $"InputField {name}");
    }

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }
    public ContentType contentType { get; set; } = ContentType.Standard;
    public LineType lineType { get; set; } = LineType.SingleLine;
    public bool readOnly { get; set; }
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.25f, 1f);
    public int caretWidth { get; set; } = 2;
    /// <summary>Blinks a second.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;
    public char asteriskChar { get; set; } = '*';

    public InputFieldEvent onValueChanged => onValueChangedField;
    public InputFieldEvent onEndEdit => onEndEditField;

    /// <summary>0: no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => characterLimitField;
        set
        {
            characterLimitField = Math.Max(0, value);
            if (characterLimitField > 0 && textField.Length > characterLimitField) text = textField[..characterLimitField];
        }
    }

    /// <summary>The text; a new value is checked like typing (characters that the content type refuses are dropped).</summary>
    public string text
    {
        get => textField;
        set => SetText(value, true);
    }

    public bool isFocused => focused;

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, textField.Length);
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (char ch in value)
        {
            if (characterLimitField > 0 && sb.Length >= characterLimitField) break;
            if (Accepts(sb.ToString(), sb.Length, ch)) sb.Append(ch);
        }
        string filtered = sb.ToString();
        if (filtered == textField) return;
        textField = filtered;
        caret = Math.Min(caret, textField.Length);
        Refresh();
        if (notify && awoken) onValueChangedField.Invoke(textField);
    }

    /// <summary>Whether a character may go at a position of the current text.</summary>
    bool Accepts(string current, int pos, char ch)
    {
        if (ch == '\n') return lineType == LineType.MultiLineNewline;
        if (char.IsControl(ch)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || ch == '-' && pos == 0 && !current.Contains('-');
            case ContentType.Pin:
                return char.IsAsciiDigit(ch);
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-') return pos == 0 && !current.Contains('-');
                return ch == '.' && !current.Contains('.');
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            case ContentType.Name:
                return char.IsLetter(ch) || ch == ' ' || ch == '\'' || ch == '-';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~.@".Contains(ch);
            default:
                return true;
        }
    }

    /// <summary>Gives the field the keyboard with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var ui = Engine.Current.Module<UiModule>();
        if (!focused)
        {
            focused = true;
            textAtActivation = textField;
            caret = textField.Length;
            focusTime = (float)Engine.Current.UnscaledTime;
        }
        ui.Focus(this);
        if (ui.Selected != gameObject) ui.Select(gameObject);
    }

    /// <summary>Takes the keyboard away; the end-of-edit event gets the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        Engine.Current.FindModule<UiModule>()?.Unfocus(this);
        onEndEditField.Invoke(textField);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) ActivateInputField();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !focused) ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    public override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public override void Start() => Refresh();

    /// <summary>One frame of typing, run by the interface module while the field has the keyboard.</summary>
    internal void ProcessKeyboard()
    {
        if (!focused) return;
        string typed = Input.inputString;
        bool typedBackspace = typed.Contains('\b');
        bool typedReturn = typed.Contains('\n') || typed.Contains('\r');
        foreach (char ch in typed)
        {
            if (!focused) return;
            switch (ch)
            {
                case '\b': Backspace(); break;
                case '\u007f': DeleteForward(); break;
                case '\r':
                case '\n':
                    if (lineType == LineType.MultiLineNewline) Insert('\n');
                    else { Submit(); return; }
                    break;
                default: Insert(ch); break;
            }
        }
        if (!typedBackspace && Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete)) DeleteForward();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caret = 0;
        if (Input.GetKeyDown(KeyCode.End)) caret = textField.Length;
        if (!typedReturn && Input.GetKeyDown(KeyCode.Return) && lineType != LineType.MultiLineNewline) { Submit(); return; }
        if (Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.Backspace))
        {
            SetText(textAtActivation, true);
            Engine.Current.Module<UiModule>().Select(null);
        }
    }

    void Insert(char ch)
    {
        if (readOnly) return;
        if (characterLimitField > 0 && textField.Length >= characterLimitField) return;
        if (!Accepts(textField, caret, ch)) return;
        textField = textField.Insert(caret, ch.ToString());
        caret++;
        Changed();
    }

    void Backspace()
    {
        if (readOnly || caret == 0) return;
        textField = textField.Remove(caret - 1, 1);
        caret--;
        Changed();
    }

    void DeleteForward()
    {
        if (readOnly || caret >= textField.Length) return;
        textField = textField.Remove(caret, 1);
        Changed();
    }

    void Changed()
    {
        Refresh();
        focusTime = (float)Engine.Current.UnscaledTime;
        onValueChangedField.Invoke(textField);
    }

    void Submit()
    {
        onSubmitField.Invoke(textField);
        Engine.Current.Module<UiModule>().Select(null);
        DeactivateInputField();
    }

    /// <summary>The text as the label shows it (hidden characters for passwords and pins).</summary>
    public string displayText => contentType is ContentType.Password or ContentType.Pin ? new string(asteriskChar, textField.Length) : textField;

    void Refresh()
    {
        if (textComponent is not null) textComponent.text = displayText;
        if (placeholder is not null) placeholder.shownAlpha = textField.Length == 0 ? 1f : 0f;
    }
}
