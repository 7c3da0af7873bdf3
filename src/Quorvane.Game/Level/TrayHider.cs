using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Level;

/// <summary>
/// On a panel that takes the tray's place (the paint and gem panels): while the panel is active the
/// tray and its rows of tools are invisible and take no presses, so only the panel shows where the
/// tray was; when the panel goes, they come back as they were.
/// </summary>
public sealed class TrayHider : Behaviour
{
    /// <summary>The groups on the tray picture and on the rows of tools.</summary>
    public UiGroup?[] trayParts = Array.Empty<UiGroup?>();

    private float[] alphas = Array.Empty<float>();
    private bool hidden;

    protected override void Awake()
    {
        if (trayParts.Length == 0) LayoutCheck.Missing(this, null, nameof(trayParts));
        alphas = new float[trayParts.Length];
    }

    protected override void OnEnable()
    {
        if (hidden) return;
        for (int i = 0; i < trayParts.Length; i++)
        {
            if (trayParts[i] is not { IsDestroyed: false } part) continue;
            alphas[i] = part.Alpha;
            part.Alpha = 0f;
            part.Interactable = false;
            part.BlocksInput = false;
        }
        hidden = true;
    }

    protected override void OnDisable()
    {
        if (!hidden) return;
        for (int i = 0; i < trayParts.Length; i++)
        {
            if (trayParts[i] is not { IsDestroyed: false } part) continue;
            part.Alpha = alphas[i];
            part.Interactable = true;
            part.BlocksInput = true;
        }
        hidden = false;
    }
}
