namespace RushCrossing.Engine.Ads;

/// <summary>Draws what the simulated network shows: the banner strip and the full-screen card.
/// The network calls it once per frame with what is on screen (null for nothing), so that it can
/// open, refresh (countdowns, window size) and close its pictures. Its controls report back with
/// <see cref="SimulatedAdNetwork.CloseCard"/> and <see cref="SimulatedAdNetwork.ClickBanner"/>.</summary>
public interface IAdPresenter
{
    void Present(SimulatedAd? banner, SimulatedAd? card);
}
