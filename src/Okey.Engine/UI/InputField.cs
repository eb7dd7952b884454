using System.Text;

namespace Okey.Engine;

/// <summary>
/// A one-line text box. A click focuses it; typed characters go in at the end, a backspace takes the last one
/// off, and Enter or a press anywhere else ends the edit and tells the end-edit listeners the text. Control
/// characters never get in, and the text never grows past <see cref="characterLimit"/>. While focused, a
/// blinking caret follows the text.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    /// <summary>Shows the text (and the caret while editing).</summary>
    public Text? textComponent;
    /// <summary>Shown instead of the text while the box is empty and not being edited.</summary>
    public Text? placeholder;
    /// <summary>The longest text the box takes, in characters; 0 means no limit.</summary>
    public int characterLimit;
    /// <summary>The caret is shown and hidden for this long each, in seconds.</summary>
    public float caretBlinkRate = 0.5f;
    public string caret = "|";

    private string value = "";
    private List<Action<string>> endEditListeners = new();
    private float blinkClock;
    private bool caretShown;

    public bool isFocused { get; private set; }

    /// <summary>The box's text. A text set from code is cleaned and capped the same way typing is.</summary>
    public string text
    {
        get => value;
        set
        {
            this.value = Clean(value ?? "", characterLimit);
            Refresh();
        }
    }

    public void AddEndEditListener(Action<string> listener) => endEditListeners.Add(listener);

    /// <summary>Starts an edit, as a click does; another box being edited ends its edit first.</summary>
    public void Focus()
    {
        if (isFocused || !isActiveAndEnabled)
        {
            return;
        }
        var input = sceneObject.runtime.Input;
        input.focusedField?.EndEdit();
        input.focusedField = this;
        isFocused = true;
        blinkClock = 0;
        caretShown = true;
        Refresh();
    }

    /// <summary>Ends the edit under way, if any, and tells the listeners the text.</summary>
    public void EndEdit()
    {
        if (!isFocused)
        {
            return;
        }
        isFocused = false;
        var input = sceneObject.runtime.Input;
        if (input.focusedField == this)
        {
            input.focusedField = null;
        }
        Refresh();
        foreach (var listener in endEditListeners.ToArray())
        {
            listener(value);
        }
    }

    public void OnPointerClick(PointerEvent e) => Focus();

    /// <summary>What the keyboard typed while this box had the focus: '\b' is a backspace, '\n' or '\r' is
    /// Enter, any other control character is dropped.</summary>
    internal void Receive(string typed)
    {
        var edited = new StringBuilder(value);
        for (var i = 0; i < typed.Length && isFocused; i++)
        {
            var c = typed[i];
            if (c == '\b')
            {
                RemoveLast(edited);
            }
            else if (c is '\n' or '\r')
            {
                Commit(edited);
                EndEdit();
                return;
            }
            else if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                if (Fits(edited, 2))
                {
                    edited.Append(c).Append(typed[i + 1]);
                }
                i++;
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c) && Fits(edited, 1))
            {
                edited.Append(c);
            }
        }
        Commit(edited);
    }

    private void Commit(StringBuilder edited)
    {
        value = edited.ToString();
        // typing shows the caret at once, as a text box does
        blinkClock = 0;
        caretShown = true;
        Refresh();
    }

    private bool Fits(StringBuilder edited, int more) => characterLimit <= 0 || edited.Length + more <= characterLimit;

    private static void RemoveLast(StringBuilder edited)
    {
        if (edited.Length == 0)
        {
            return;
        }
        var cut = edited.Length >= 2 && char.IsLowSurrogate(edited[^1]) && char.IsHighSurrogate(edited[^2]) ? 2 : 1;
        edited.Length -= cut;
    }

    /// <summary>Drops control characters and unpaired surrogates and caps the length without splitting a pair.</summary>
    public static string Clean(string raw, int limit)
    {
        var clean = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (char.IsHighSurrogate(c) && i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]))
            {
                if (limit > 0 && clean.Length + 2 > limit)
                {
                    break;
                }
                clean.Append(c).Append(raw[i + 1]);
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                continue;
            }
            if (limit > 0 && clean.Length + 1 > limit)
            {
                break;
            }
            clean.Append(c);
        }
        return clean.ToString();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        // a box that goes away while being edited keeps what was typed
        EndEdit();
    }

    protected internal override void Update()
    {
        if (!isFocused)
        {
            return;
        }
        blinkClock += GameTime.DeltaTime;
        if (caretBlinkRate > 0 && blinkClock >= caretBlinkRate)
        {
            blinkClock -= caretBlinkRate * MathF.Floor(blinkClock / caretBlinkRate);
            caretShown = !caretShown;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.text = isFocused && caretShown ? value + caret : value;
        }
        if (placeholder != null)
        {
            placeholder.enabled = value.Length == 0 && !isFocused;
        }
    }

    protected internal override Behaviour CloneBehaviour()
    {
        var copy = (InputField)base.CloneBehaviour();
        copy.endEditListeners = new List<Action<string>>();
        copy.isFocused = false;
        return copy;
    }
}
