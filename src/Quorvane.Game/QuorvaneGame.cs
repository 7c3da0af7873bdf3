using System.Collections;
using Quorvane.Engine;
using Quorvane.Game.Ads;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Meta;
using Quorvane.Game.Scenes;
using Quorvane.Game.Select;

namespace Quorvane.Game;

/// <summary>Registers the game's scenes with their build indices on a runtime.</summary>
public static class QuorvaneGame
{
    /// <summary>The run the game's static state belongs to (one per process; tests make a new one per run).</summary>
    public static GameRuntime? Runtime { get; private set; }

    public static void Register(GameRuntime runtime)
    {
        // A new run starts from the process defaults of every static.
        Runtime = runtime;
        GlobalVariables.ResetStatics();
        SoundManager.ResetStatics();
        Rate.ResetStatics();
        AdsManager.ResetStatics();
        LevelManager.ResetStatics();
        LevelSelectManager.ResetStatics();
        UnlockCelebration.ResetStatics();
        DailyRewards.ResetStatics();
        LocalClock.ResetStatics();
        StoredValues.Check(runtime.Settings, runtime.Log);

        var scenes = runtime.Scenes;
        scenes.Register(IntroLayout.Name, 0, WithRunObjects(IntroLayout.Build, directStart: false));
        scenes.Register(SplashLayout.Name, 1, WithRunObjects(SplashLayout.Build));
        // The scenes a curtain closes before are built behind it, a part a frame.
        scenes.Register(MainSceneLayout.Name, 2, InParts(OnePart(MainSceneLayout.Build)));
        scenes.Register(CharacterSelectLayout.Name, 3, InParts(OnePart(CharacterSelectLayout.Build)));
        scenes.Register(LevelLayout.Name, 4, InParts(LevelLayout.Parts), LevelLayout.Inputs);
        scenes.Register(LoadingLayout.Name, 5, WithRunObjects(LoadingLayout.Build));
        scenes.Register(MapSceneLayout.Name, 6, WithRunObjects(MapSceneLayout.Build));
    }

    /// <summary>
    /// Every scene of the game makes the run-long objects (state, sound, ads) first unless they already
    /// exist, so whichever scene a run starts in, they are there; the first scene made normally makes them.
    /// </summary>
    private static Action<GameRuntime> WithRunObjects(Action<GameRuntime> build, bool directStart = true) => rt =>
    {
        AppObjects.EnsureBuilt(rt, directStart);
        OneFingerPlay.Apply(rt);
        build(rt);
    };

    /// <summary>A layout in parts that makes the run-long objects first, as <see cref="WithRunObjects"/> does.</summary>
    private static Func<GameRuntime, IEnumerable> InParts(Func<GameRuntime, IEnumerable> parts) => rt => RunObjectsThen(rt, parts);

    private static IEnumerable RunObjectsThen(GameRuntime rt, Func<GameRuntime, IEnumerable> parts)
    {
        // Only the settings' choice goes into the input, the same before the load as at it.
        AppObjects.EnsureBuilt(rt, directStart: true);
        OneFingerPlay.Apply(rt);
        foreach (var part in parts(rt)) yield return part;
    }

    /// <summary>A layout small enough to be one frame's part.</summary>
    private static Func<GameRuntime, IEnumerable> OnePart(Action<GameRuntime> build) => rt => Whole(rt, build);

    private static IEnumerable Whole(GameRuntime rt, Action<GameRuntime> build)
    {
        build(rt);
        yield break;
    }

    /// <summary>A cached static instance, found again in the loaded scenes when it is missing or gone.</summary>
    internal static T? Live<T>(ref T? cached) where T : Engine.Behaviour
    {
        if (cached is null || cached.IsDestroyed) cached = Runtime?.Scenes.FindObjectOfType<T>();
        return cached;
    }

    /// <summary>The scene a run starts in.</summary>
    public static string FirstScene(GameRuntime runtime) => runtime.Scenes.NameOfBuildIndex(0) ?? IntroLayout.Name;
}
