namespace Engine;

/// <summary>A pressable widget: <see cref="OnClick"/> runs when a pointer is pressed and released over it,
/// or when it has focus and Enter / the pad's South button is pressed.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick = new();

    internal override void OnPointerClick() => Click();
    internal override void OnSubmit() => Click();

    private void Click()
    {
        if (GameObject.Scene is { } scene) OnClick.Invoke(scene.Log, $"OnClick of {this}");
    }

    internal override void OnCloned(Component source) => OnClick = ((Button)source).OnClick.Copy();
}
