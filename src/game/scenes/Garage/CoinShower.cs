using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>Coins that burst out of the middle of its object and fall away each time it is shown, with the prize just won.</summary>
public sealed class CoinShower : Component
{
    private readonly List<(UiRect Coin, Vector2 Velocity, float Spin)> _coins = [];
    private float _age;

    /// <summary>Shows "+N" with the coins of the last claim.</summary>
    public UiText? PrizeLabel { get; set; }

    public float Gravity { get; set; } = 520f;

    public float CoinSize { get; set; } = 72f;

    /// <summary>The coin pictures; the shower throws them and brings them back when shown again.</summary>
    public void Add(UiRect coin, Vector2 velocity, float spin) => _coins.Add((coin, velocity, spin));

    protected override void OnEnable()
    {
        _age = 0f;
        Place();
        if (PrizeLabel is not null && QAZ_dailyRewardSystem.instance.IsLive())
        {
            PrizeLabel.Text = "+" + QAZ_dailyRewardSystem.instance.rewardPrizeNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        foreach (var (coin, velocity, spin) in _coins)
        {
            coin.AnchoredPosition = (velocity * _age) + new Vector2(0, 0.5f * Gravity * _age * _age);
            var turn = MathF.Abs(MathF.Cos(_age * spin));
            coin.SizeDelta = new Vector2(CoinSize * (0.25f + (0.75f * turn)), CoinSize);
        }
    }
}
