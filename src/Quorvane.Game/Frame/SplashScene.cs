using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Frame;

/// <summary>The splash: counts the application starts and, about a second later, loads the main menu.</summary>
public sealed class SplashScene : Behaviour
{
    public const string AppStartedKey = "appStartedNumber";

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
            myProgress += 0.05f;
            yield return new WaitForSeconds(0.05f);
        }
        while ((double)myProgress < 1.0)
        {
            myProgress += 0.05f;
            yield return new WaitForSeconds(0.05f);
        }
        Runtime.Scenes.LoadScene(sceneToLoad);
    }
}
