using Quorvane.Engine;

namespace Quorvane.Game.Frame;

/// <summary>Hooks that end an object's life at the end of its animation, and sound hooks animations call that stay quiet.</summary>
public sealed class SceneObjectEvents : Behaviour
{
    public void DestroyParentSceneObject() => SceneObject.Parent?.Destroy();

    public void DestroySceneObject() => SceneObject.Destroy();

    public void PlayMouthBacteriaJumpSound() { }

    public void PlayBacteriaSquashedSound() { }

    public void PlayLoadingSwooshSound() { }

    public void PlayLoadingTextComeSound() { }

    public void PLayLoadingTextJumpSound() { }
}
