namespace Stackyard.Engine.Ui;

/// <summary>A clickable rectangle. The app calls <see cref="Press"/> when the mouse clicks inside it.</summary>
public sealed class Button : UiElement
{
    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>Optional label drawn centred on the button.</summary>
    public string Label { get; set; } = "";

    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }
}
