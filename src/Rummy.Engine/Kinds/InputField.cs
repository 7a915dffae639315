using Rummy.Engine.Input;

namespace Rummy.Engine;

/// <summary>
/// A one-line text entry. A press focuses it; while focused, typed characters, Backspace and Enter go to it
/// instead of the keyboard shortcuts, and Escape or a press elsewhere lets go.
/// </summary>
public sealed class InputField : Component, IPointerHandler
{
    private string text = "";

    public bool Interactable { get; set; } = true;

    public string Placeholder { get; set; } = "";

    /// <summary>Longest text accepted from typing; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Hides the characters when drawn (passwords).</summary>
    public bool IsPassword { get; set; }

    public bool IsFocused { get; internal set; }

    /// <summary>Setting a different text raises <see cref="Changed"/>.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value)
                return;
            text = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<string>? Changed;

    /// <summary>Enter was pressed while focused.</summary>
    public event Action<string>? Submitted;

    internal void Type(char ch)
    {
        if (char.IsControl(ch) || (MaxLength > 0 && text.Length >= MaxLength))
            return;
        Text = text + ch;
    }

    internal void Backspace()
    {
        if (text.Length > 0)
            Text = text[..^1];
    }

    /// <summary>Tab was pressed while focused: the form moves on to its next field.</summary>
    public event Action? Tabbed;

    internal void Submit() => Submitted?.Invoke(text);

    internal bool HandlesTab => Tabbed is not null;

    internal void Tab() => Tabbed?.Invoke();

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
    }
}
