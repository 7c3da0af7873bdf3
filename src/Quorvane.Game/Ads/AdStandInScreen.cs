using Quorvane.Engine;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Ads;

/// <summary>Draws the stand-in services' banner (once, for the whole run) and their cartoon (in the scene now showing).</summary>
public sealed class AdStandInScreen : IStandInScreen
{
    private readonly GameRuntime runtime;
    private SceneObject? banner;

    public AdStandInScreen(GameRuntime runtime) => this.runtime = runtime;

    public void ShowBanner()
    {
        if (banner is { IsDestroyed: false }) return;
        banner = AdStandInLayout.BuildBanner(runtime);
        runtime.DontDestroyOnLoad(banner);
    }

    public void PlayVideo(Action<bool> ended) => AdStandInLayout.BuildVideo(runtime).ended = ended;
}
