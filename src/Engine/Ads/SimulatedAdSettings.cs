namespace RushCrossing.Engine.Ads;

/// <summary>The timing and fill rate of the simulated network.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Share of loads that fail with no fill in the normal and slow modes.</summary>
    public float FailureRate { get; set; } = 0.1f;

    public float MinLoadSeconds { get; set; } = 0.5f;

    public float MaxLoadSeconds { get; set; } = 2f;

    /// <summary>How long every load takes in the slow mode.</summary>
    public float SlowLoadSeconds { get; set; } = 10f;

    /// <summary>How long an interstitial shows before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>How long the video of a rewarded ad runs before it earns the reward.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>What a rewarded ad pays, as the network reports it.</summary>
    public string RewardType { get; set; } = "coins";

    public double RewardAmount { get; set; } = 1;
}
