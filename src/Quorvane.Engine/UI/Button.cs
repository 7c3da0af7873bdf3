namespace Quorvane.Engine.UI;

/// <summary>
/// A pressable element: its action runs when a press that began on it is released over it, while it
/// and every UI group above it are interactable. While held it shows a small squash.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>Whether presses reach it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>What a press and release on the button does.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Drawn scale while the pointer holds the button.</summary>
    public float PressedScale { get; set; } = 0.92f;

    internal bool Held { get; private set; }

    /// <summary>Interactable here and in every group above (up to a group that ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<UiGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDown(PointerEvent e) => Held = IsInteractable();

    /// <inheritdoc/>
    protected internal override void OnPointerUp(PointerEvent e) => Held = false;

    /// <summary>A press and release over the button: the click.</summary>
    protected internal override void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick?.Invoke();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Held = false;

    internal void CancelHold() => Held = false;

    /// <inheritdoc/>
    protected internal override void OnCloned(Behaviour original, Func<SceneObject, SceneObject> map) => Held = false;
}
