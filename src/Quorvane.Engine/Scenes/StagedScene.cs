using System.Collections;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Scenes;

/// <summary>
/// A scene built ahead behind its curtain: the layout's parts run one per frame, and the objects
/// they make wait here, outside the live roots, until the load takes them or drops them.
/// </summary>
internal sealed class StagedScene
{
    public StagedScene(SceneDefinition definition, List<SceneObject> survivors, int inputs)
    {
        Definition = definition;
        Inputs = inputs;
        View = new List<SceneObject>(survivors);
        this.survivors = new HashSet<SceneObject>(survivors);
    }

    private readonly HashSet<SceneObject> survivors;

    public SceneDefinition Definition { get; }

    /// <summary>The layout's remaining parts; made in the first part's frame, so no layout code runs before.</summary>
    public IEnumerator? Parts { get; set; }

    /// <summary>What the layout read from outside the scene when it was announced.</summary>
    public int Inputs { get; }

    /// <summary>
    /// The roots as the layout sees them while a part runs: the survivors of the announce, then the
    /// roots it made, as a fresh build would find them.
    /// </summary>
    public List<SceneObject> View { get; }

    /// <summary>Trigger shapes added while staging, registered only when the scene goes live.</summary>
    public List<TriggerShape> Shapes { get; } = new();

    public bool Finished { get; set; }

    public bool Faulted { get; set; }

    public int Slices { get; set; }

    public double LongestSliceMs { get; set; }

    /// <summary>The roots the layout made, in order.</summary>
    public IEnumerable<SceneObject> OwnRoots()
    {
        foreach (var r in View)
            if (!survivors.Contains(r)) yield return r;
    }
}
