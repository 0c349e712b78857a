using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Showcase;

/// <summary>Keeps the showcase alive: turns the sky, spins the wheels, scrolls the road arrows and fires the coin burst.</summary>
internal sealed class ShowcaseMotion : Component
{
    private float _nextBurst = 1f;

    public Material? Sky { get; set; }

    public MeshRenderer? Arrows { get; set; }

    public List<Transform> Wheels { get; } = [];

    public ParticleEffect? CoinBurst { get; set; }

    public ShowcaseHudLabels? Hud { get; set; }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Sky?.SetFloat("_Rotation", (Sky.GetFloat("_Rotation") + dt * 2f) % 360f);
        foreach (var wheel in Wheels)
        {
            wheel.Rotate(new System.Numerics.Vector3(dt * 90f, 0, 0));
        }

        if (Arrows?.Material is { } arrows)
        {
            // The renderer's own copy: only this road's arrows move.
            arrows.MainTextureOffset = arrows.MainTextureOffset with { Y = (arrows.MainTextureOffset.Y - dt * 0.5f) % 1f };
        }

        if (Hud is not null)
        {
            ShowcaseHud.Tick(Hud, Time.Time);
        }

        _nextBurst -= dt;
        if (_nextBurst <= 0 && CoinBurst is not null)
        {
            CoinBurst.Play();
            _nextBurst = 2.5f;
        }
    }
}
