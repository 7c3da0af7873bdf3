using Quorvane.Engine.Particles;

namespace Quorvane.Engine.Tests.Particles;

public class ParticleEffectTests
{
    [Fact]
    public void Frame_WithThousandParticlesAlive_AllocatesNothing()
    {
        ParticleEffect effect = null!;
        using var game = Fixture.Game(rt =>
        {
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
