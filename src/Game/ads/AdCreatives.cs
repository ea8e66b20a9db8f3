using RushCrossing.Game.Resources.UI;

namespace RushCrossing.Game.Ads;

/// <summary>The house advertisements the desktop network fills its ads with: the game's own cars
/// and upgrades. An ad's creative number picks one.</summary>
public static class AdCreatives
{
    public const string CarHeadline = "NEW RIDE IN THE GARAGE";
    public const string CarLine = "Unlock it in the car shop";
    public const string SprintHeadline = "LONGER SPRINTS";
    public const string SprintLine = "Upgrade your sprint on the home screen";
    public const string CoinHeadline = "MORE COINS EVERY RUN";
    public const string CoinLine = "Raise your coin bonus";
    public const string OfflineHeadline = "EARN WHILE YOU'RE AWAY";
    public const string OfflineLine = "Up to 12 hours of offline income";

    /// <summary>What one advertisement shows: a picture of the atlas at its size, and two lines.</summary>
    public readonly record struct Creative(string Sprite, int Width, int Height, string Headline, string Line);

    private static readonly Creative[] Upgrades =
    {
        new("icon_sprint", 240, 240, SprintHeadline, SprintLine),
        new("icon_coinadd", 240, 240, CoinHeadline, CoinLine),
        new("icon_offline", 240, 240, OfflineHeadline, OfflineLine),
    };

    private static readonly Creative[] Cars = BuildCars();

    /// <summary>Half the ads show a car of the shop, the other half one of the three upgrades.</summary>
    public static Creative Pick(int number)
    {
        number = Math.Abs(number % 1_000_000);
        if (number % 2 == 0) return Cars[number / 2 % Cars.Length];
        return Upgrades[number / 2 % Upgrades.Length];
    }

    private static Creative[] BuildCars()
    {
        // Every car but the first, which every player starts with.
        var cars = new Creative[CarPictures.Count - 1];
        for (int i = 0; i < cars.Length; i++)
            cars[i] = new Creative("car_" + (i + 2), CarPictures.Width * 2, CarPictures.Height * 2, CarHeadline, CarLine);
        return cars;
    }
}
