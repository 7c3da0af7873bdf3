namespace Quorvane.Engine.UI;

/// <summary>Shared alpha, interactable flag and blocks-input flag of a UI sub-tree.</summary>
public sealed class UiGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>When false, the sub-tree lets presses through to what lies below it.</summary>
    public bool BlocksInput { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
