using System.Collections;
using System.Diagnostics;
using System.Globalization;

namespace Quorvane.Engine.Scenes;

/// <summary>
/// Building an announced scene ahead: while the curtain before it closes, its layout's parts run one
/// a frame with the staged objects standing in for the live roots, so the layout finds what a fresh
/// build would (the survivors and what it made). The staged objects are not updated, drawn, found or
/// touched by contacts, and none of their behaviours wakes, until the load of that scene makes them live.
/// </summary>
public sealed partial class SceneManager
{
    private StagedScene? staged;

    internal StagedScene? Staged => staged;

    /// <summary>The name of the scene being built ahead, or null.</summary>
    public string? StagedSceneName => staged?.Definition.Name;

    /// <summary>Whether every part of the staged scene has been built.</summary>
    public bool IsStagedSceneComplete => staged is { Finished: true };

    /// <summary>
    /// Fires once the last part of a scene built ahead is made, with its root canvases fitted to the
    /// screen as its load will fit them: a host can make the pictures it will draw while the curtain
    /// is still closed. Gets the scene's name.
    /// </summary>
    public event Action<string>? SceneBuiltAhead;

    /// <summary>
    /// The roots the staged scene's layout made, to be looked at (which pictures it will draw), never
    /// changed; empty when no scene is staged.
    /// </summary>
    public IReadOnlyList<SceneObject> StagedSceneRoots => staged is { } s ? s.OwnRoots().ToList() : [];

    private void Stage(string name)
    {
        if (staged is not null)
        {
            if (staged.Definition.Name == name) return;
            Discard("another scene was announced");
        }
        if (!byName.TryGetValue(name, out var def) || def.Parts is null || !TryReadInputs(def, out int inputs)) return;
        var survivors = new List<SceneObject>();
        foreach (var r in roots)
            if (r.SurvivesLoads && !r.IsDestroyed) survivors.Add(r);
        staged = new StagedScene(def, survivors, inputs);
    }

    /// <summary>Builds the staged scene's next part; called once a frame, unless the load is due now and will finish it.</summary>
    internal void StepStaged()
    {
        if (staged is not { Finished: false } s) return;
        if (pending is not null && pending.DueFrame <= runtime.Clock.FrameCount) return;
        var live = roots;
        roots = s.View;
        runtime.BeginStaging(s.Shapes);
        long started = Stopwatch.GetTimestamp();
        bool faulted = false;
        try
        {
            s.Parts ??= s.Definition.Parts!(runtime).GetEnumerator();
            if (!s.Parts.MoveNext()) s.Finished = true;
        }
        catch (Exception ex)
        {
            faulted = true;
            runtime.Faults.Report(s.Definition, "scene " + s.Definition.Name, "Build ahead", ex);
        }
        finally
        {
            runtime.EndStaging();
            roots = live;
        }
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        s.Slices++;
        s.LongestSliceMs = Math.Max(s.LongestSliceMs, ms);
        if (faulted) Discard("a part of its layout failed; it is built whole at its load");
        else if (s.Finished) BuiltAhead(s);
    }

    private void BuiltAhead(StagedScene s)
    {
        runtime.Log.Engine(string.Create(CultureInfo.InvariantCulture,
            $"Scene {s.Definition.Name} built ahead in {s.Slices} frames, the longest part {s.LongestSliceMs:0.0} ms"));
        foreach (var r in s.OwnRoots())
            if (!r.IsDestroyed) r.GetComponent<UI.Canvas>()?.Fit(runtime.Camera);
        try
        {
            SceneBuiltAhead?.Invoke(s.Definition.Name);
        }
        catch (Exception ex)
        {
            runtime.Faults.Report(s.Definition, "scene " + s.Definition.Name, "Built-ahead handler", ex);
        }
    }

    /// <summary>The staged build of this scene if it is still what a fresh build would make; any other is dropped.</summary>
    private StagedScene? TakeStaged(SceneDefinition def)
    {
        if (staged is not { } s) return null;
        if (!ReferenceEquals(s.Definition, def))
        {
            Discard("scene " + def.Name + " loads instead");
            return null;
        }
        if (!TryReadInputs(def, out int inputs) || inputs != s.Inputs)
        {
            Discard("what its layout reads changed before the load");
            return null;
        }
        staged = null;
        return s;
    }

    /// <summary>Inside a load, after the old scene is gone: the staged roots join the survivors and the remaining parts are built live.</summary>
    private void GoLive(StagedScene s)
    {
        foreach (var r in s.OwnRoots())
            if (!r.IsDestroyed) roots.Add(r);
        runtime.RegisterStagedShapes(s.Shapes);
        if (s.Finished) return;
        BuildAll(s.Parts ?? s.Definition.Parts!(runtime).GetEnumerator());
    }

    private static void BuildAll(IEnumerator parts)
    {
        try
        {
            while (parts.MoveNext()) { }
        }
        finally
        {
            (parts as IDisposable)?.Dispose();
        }
    }

    /// <summary>Tears the staged objects down unwoken: none of their behaviours ever ran, and none will.</summary>
    private void Discard(string why)
    {
        if (staged is not { } s) return;
        staged = null;
        try
        {
            (s.Parts as IDisposable)?.Dispose();
        }
        catch (Exception ex)
        {
            runtime.Faults.Report(s.Definition, "scene " + s.Definition.Name, "Build ahead", ex);
        }
        foreach (var r in s.OwnRoots().ToList()) runtime.TearDown(r);
        s.Shapes.Clear();
        runtime.Log.Engine($"Scene {s.Definition.Name} built ahead was dropped: {why}");
    }

    private bool TryReadInputs(SceneDefinition def, out int inputs)
    {
        inputs = 0;
        if (def.Inputs is null) return true;
        try
        {
            inputs = def.Inputs();
            return true;
        }
        catch (Exception ex)
        {
            runtime.Faults.Report(def, "scene " + def.Name, "Layout inputs", ex);
            return false;
        }
    }
}
