using Quorvane.Engine.Particles;

namespace Quorvane.Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// Every game scene has more than one canvas, and the draw list sorts them each frame: a sort
    /// that wrapped its comparer cost 64 bytes a frame there, never in a one-canvas scene.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Frame_WithThousandParticlesAlive_AllocatesNothing(int canvases)
    {
        ParticleEffect effect = null!;
        using var game = Fixture.Game(rt =>
        {
            // Sorting orders out of build order, so the sort has to move them.
            for (int i = 1; i < canvases; i++)
                Fixture.Element(rt, Fixture.Canvas(rt, "Canvas" + i, sortingOrder: 10 - i), "Picture", 0f, 0f, 100f, 100f);
            var o = rt.CreateObject("Sparkles");
            effect = o.AddComponent(new ParticleEffect
            {
                Sprite = Fixture.TestSprite, MaxParticles = 1000, Burst = 1000, Rate = 2000f, Looping = true, Lifetime = 5f,
            });
            effect.Play();
        });
        // Warm up past every first-time growth (draw list, snapshots).
        game.Step(120);
        Assert.True(effect.AliveCount >= 900, $"only {effect.AliveCount} alive");

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(effect.AliveCount >= 900);
        Assert.Equal(0, allocated);
    }
}
