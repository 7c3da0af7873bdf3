using Quorvane.Engine;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Frame;

/// <summary>The first scene's hook: at the end of the studio intro it fixes the render resolution for tablets and loads the splash.</summary>
public sealed class IntroLoading : Behaviour
{
    /// <summary>
    /// Picks the render resolution from the screen width and the camera's aspect. On the desktop this
    /// sets only the game's own render surface (the host letterboxes it); it never changes the
    /// monitor's mode and never switches to full screen by itself.
    /// </summary>
    public void LoadSpashScreen()
    {
        var (w, h) = ChooseResolution(Runtime.Screen.Width, MainCamera.Aspect);
        if (w > 0) Runtime.Screen.SetResolution(w, h, fullScreen: false);
        Runtime.Scenes.LoadScene(SceneNames.Splash);
    }

    /// <summary>
    /// Called by the intro's animation where the mascot stands still: the time the window took to
    /// appear comes off that still pose (at most all of it), so the menu comes as soon after the
    /// launch as the intro's length says, while the hop and the wave are always seen whole.
    /// </summary>
    public void CatchUpWithStartUp()
    {
        float late = Math.Clamp(Runtime.Clock.StartUpSeconds, 0f, IntroLayout.StillUntil - IntroLayout.StillFrom);
        if (late <= 0f || GetComponent<Engine.Animation.Animator>() is not { } anim) return;
        var now = anim.GetCurrentAnimatorStateInfo(0);
        anim.Play(IntroLayout.StateName, 0, (now.NormalizedTime * now.Length + late) / now.Length);
    }

    /// <summary>The resolution the rules pick, or (0, 0) to keep the current one.</summary>
    public static (int Width, int Height) ChooseResolution(int screenWidth, float aspect)
    {
        if (screenWidth > 900 && aspect < 0.6f) return (720, 1280);
        if (screenWidth > 850 && aspect > 0.6f && aspect < 0.7f) return (800, 1280);
        if (screenWidth > 1000 && aspect > 0.7f && aspect < 0.8f) return (960, 1280);
        return (0, 0);
    }
}
