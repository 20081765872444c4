namespace Engine;

public enum InputContentType
{
    Standard,
    /// <summary>Digits, with a minus sign allowed first.</summary>
    IntegerNumber,
}

/// <summary>An editable single-line text. A click (or Enter while focused) starts editing; typed characters
/// go in, Backspace removes the last one, Enter or a press elsewhere ends editing and fires
/// <see cref="OnEndEdit"/>. The text shows in <see cref="TextComponent"/> and <see cref="Placeholder"/>
/// shows while the text is empty.</summary>
public sealed class InputField : Selectable
{
    public string Text = "";
    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit;
    public InputContentType ContentType = InputContentType.Standard;
    public TextLabel? TextComponent;
    public TextLabel? Placeholder;
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();

    /// <summary>Keyboard text goes into this field now.</summary>
    public bool IsEditing => GameObject.Scene?.Ui.EditingField == this;

    internal override void OnPointerClick() => Scene.Ui.BeginEdit(this);
    internal override void OnSubmit() => Scene.Ui.BeginEdit(this);

    /// <summary>Sets the text as the player would, applying the limit and content type; fires OnValueChanged on a change.</summary>
    public void SetTextWithFilter(string value)
    {
        var kept = new System.Text.StringBuilder();
        foreach (var ch in value ?? "") TryAppend(kept, ch);
        Change(kept.ToString());
    }

    internal void Type(string typed)
    {
        var sb = new System.Text.StringBuilder(Text ?? "");
        foreach (var ch in typed) TryAppend(sb, ch);
        Change(sb.ToString());
    }

    internal void Backspace()
    {
        var t = Text ?? "";
        if (t.Length == 0) return;
        // Do not split a surrogate pair (an emoji typed on a phone keyboard).
        int cut = t.Length >= 2 && char.IsLowSurrogate(t[^1]) && char.IsHighSurrogate(t[^2]) ? 2 : 1;
        Change(t[..^cut]);
    }

    private bool TryAppend(System.Text.StringBuilder sb, char ch)
    {
        if (char.IsControl(ch)) return false;
        if (CharacterLimit > 0 && sb.Length >= CharacterLimit) return false;
        if (ContentType == InputContentType.IntegerNumber && !(char.IsAsciiDigit(ch) || (ch == '-' && sb.Length == 0))) return false;
        sb.Append(ch);
        return true;
    }

    private void Change(string value)
    {
        if (value == Text) return;
        Text = value;
        if (GameObject.Scene is { } scene) OnValueChanged.Invoke(value, scene.Log, $"OnValueChanged of {this}");
    }

    internal void EndEdit()
    {
        if (GameObject.Scene is { } scene) OnEndEdit.Invoke(Text, scene.Log, $"OnEndEdit of {this}");
    }

    /// <summary>Shows the text or the placeholder and the caret in the labels.</summary>
    internal void SyncLabels(bool caretOn)
    {
        bool editing = IsEditing;
        if (TextComponent is not null)
        {
            TextComponent.Text = Text ?? "";
            TextComponent.CaretVisible = editing && caretOn;
        }
        if (Placeholder is not null) Placeholder.Enabled = string.IsNullOrEmpty(Text);
    }

    internal override void OnCloned(Component source)
    {
        var s = (InputField)source;
        OnValueChanged = s.OnValueChanged.Copy();
        OnEndEdit = s.OnEndEdit.Copy();
    }
}
