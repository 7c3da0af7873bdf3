namespace Quorvane.Engine.UI;

/// <summary>Shared alpha, interactable flag and blocks-input flag of a UI sub-tree.</summary>
public sealed class UiGroup : Behaviour
{
    /// <summary>The alpha of everything below.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether presses reach anything below.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the sub-tree lets presses through to what lies below it.</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>Whether it ignores the groups above it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
