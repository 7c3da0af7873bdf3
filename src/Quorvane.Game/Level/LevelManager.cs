using Quorvane.Engine;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Level;

/// <summary>The level controller of the "Level" scene, published in <see cref="levelManager"/> for the level's tools and hooks.</summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? levelManager;

    public MenuManager? menuManager;

    internal static void ResetStatics() => levelManager = null;

    protected override void Awake() => levelManager = this;
}
