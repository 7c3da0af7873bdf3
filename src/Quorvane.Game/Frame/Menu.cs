using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;

namespace Quorvane.Game.Frame;

/// <summary>One animated panel, a menu or a pop-up. Its animator's "IsOpen" drives the open and close animations.</summary>
public sealed class Menu : Behaviour
{
    public Animator? _animtor;

    public bool IsOpen
    {
        get => _animtor?.GetBool("IsOpen") ?? false;
        set => _animtor?.SetBool("IsOpen", value);
    }

    protected override void Awake()
    {
        _animtor = GetComponent<Animator>();
        if (SceneObject.Rect is { } rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>Deactivates the panel (the end of a close animation calls this).</summary>
    public void ResetObject() => SceneObject.SetActive(false);

    public void DisableObject(string objectName)
    {
        var obj = Runtime.Find(objectName);
        if (obj is not null && obj.ActiveInHierarchy) obj.SetActive(false);
    }
}
