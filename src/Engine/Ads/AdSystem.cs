using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Ads;

/// <summary>The advertising of a running game: the network ads come from and the queue their events
/// wait in. Its frame stage lets the network work, then delivers the events; it runs even while a
/// full-screen ad pauses the game, which is what lets such an ad count down and close.</summary>
public sealed class AdSystem : IFrameStage
{
    private IAdNetwork network;

    public AdSystem(IAdNetwork network) => this.network = network;

    /// <summary>The advertising of the running game.</summary>
    public static AdSystem Current => GameRuntime.Require().Ads;

    public IAdNetwork Network
    {
        get => network;
        set => network = value ?? throw new ArgumentNullException(nameof(value));
    }

    public AdEventQueue Events { get; } = new();

    public void Run()
    {
        network.Update();
        Events.Deliver();
    }
}
