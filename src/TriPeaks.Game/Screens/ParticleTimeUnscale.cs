using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Screens;

/// <summary>Drives the particle effects on its node and below in real time, so they move while game time is paused.</summary>
public class ParticleTimeUnscale : Component
{
    public float lastTime;
    public Particles[] particle = [];

    protected override void Awake() => particle = GetComponentsInChildren<Particles>(true);

    protected override void OnEnable() => lastTime = Time.realtimeSinceStartup;

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        float d = now - lastTime;
        for (int i = 0; i < particle.Length; i++) particle[i].Simulate(d, withChildren: true);
        lastTime = now;
    }
}
