using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Frame;

/// <summary>The splash: counts the application starts and, about a second later, loads the main menu.</summary>
public sealed class SplashScene : Behaviour
{
    public const string AppStartedKey = "appStartedNumber";

    /// <summary>The progress counts up one step of this size every step time, to 1.</summary>
    public const float ProgressStep = 0.05f;
    public const float ProgressStepTime = 0.05f;

    private static readonly WaitForSeconds ProgressStepWait = new(ProgressStepTime);

    public int appStartedNumber;
    public float myProgress;
    public string sceneToLoad = "";

    protected override void Start()
    {
        sceneToLoad = SceneNames.MainScene;
        var settings = Runtime.Settings;
        appStartedNumber = settings.HasKey(AppStartedKey) ? settings.GetInt(AppStartedKey) + 1 : 1;
        settings.SetInt(AppStartedKey, appStartedNumber);
        StartCoroutine(SplashWait());
    }

    private IEnumerator SplashWait()
    {
        // Compared in double precision as the progress is a float: 8 steps, then 12 more.
        while ((double)myProgress < 0.4)
        {
            myProgress += ProgressStep;
            yield return ProgressStepWait;
        }
        while ((double)myProgress < 1.0)
        {
            myProgress += ProgressStep;
            yield return ProgressStepWait;
        }
        Runtime.Scenes.LoadScene(sceneToLoad);
    }
}
