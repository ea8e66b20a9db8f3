/*
 * Plays through the car shop on a booted game: browsing the strip, buying, earning a car by
 * advertisement and putting one to use. OpenShop seeds coins and owned cars before the home screen
 * appears, then opens the shop, and Next moves the strip and waits until it rests. The tests tap
 * buttons and compare labels with DataServer and the saved preferences. Owned cars are saved as
 * ids that each end in a comma, such as "4,1,", while slots follow the order of CarStoreList, so a
 * slot's index is not its car's id.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Config;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.UI.Screens;

public sealed class ShopScreenTests
{
    // The shipped shop: car 4 (the starter), car 1 for 800 coins, car 2 for 2000, car 3 for an advertisement, ...
    private static GameBoot OpenShop(int coins = 0, string owned = "", int? inUse = null)
    {
        var game = Home(coins, () =>
        {
            // With an empty string nothing is written, so the game itself has to hand out the
            // starter car, as the first test checks.
            if (owned.Length > 0) LocalDataSave.SaveData(LocalDataSave.BugCarIds, owned);
            // The id becomes an index by subtracting one, which holds only while CarDataList is in
            // id order starting at 1.
            if (inUse is int id) DataServer.MyCarData = DataServer.configData.CarDataList[id - 1];
        });
        game.Click("u_changeBtn"); // the home screen's car button
        game.Seconds(1.5);
        return game;
    }

    /// <summary>
    /// The shop is looked up afresh on each use and throws when it is not open, so a test that goes
    /// on after the shop has closed fails with a clear message.
    /// </summary>
    private static UI_ChangeCar Shop => Screen<UI_ChangeCar>(UIPaths.ChangeCar);

    private static void Next(GameBoot game, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Click(game, Shop, "u_rightBtn");
            // The wait lets the glide finish, so the next tap starts from a strip at rest.
            game.Seconds(1.2);
        }
    }

    [Fact]
    public void A_new_player_s_shop_owns_the_starter_opens_on_it_and_offers_only_the_next_car()
    {
        using var game = OpenShop();
        Assert.Equal("4,", PreferenceStore.Current.GetString(LocalDataSave.BugCarIds, ""));
        var shop = Shop;
        var rows = DataServer.configData.CarStoreList;
        Assert.Equal(rows.Count, shop.maxCount);
        // There may be more slots than cars. The loop below expects the spare ones to be inactive.
        Assert.True(shop.items.Length >= rows.Count);
        Assert.Same(shop.items[0], shop.curSelectItem);
        Assert.Same(shop.items[0], shop.curUseing);
        Assert.Equal("using", Text(Shop, "u_btnInfo"));
        // The button for the car already in use is disabled, so that car cannot be chosen again.
        Assert.False(shop.u_changeBtn!.isEnabled);
        Assert.False(Shown(Shop, "u_expendMoney"));
        Assert.Equal("Performance ：60", Text(Shop, "u_scoreLabel"));
        // An arrow with nowhere to go is moved far off screen and not deactivated, so tests check
        // its position instead of whether it is active.
        Assert.Equal(new Vector3(100000f, 1000000f, 0f), shop.u_leftBtn!.Transform.LocalPosition);
        Assert.Equal("0", Text(Shop, "u_moneyLabel"));

        for (int k = 0; k < shop.items.Length; k++)
        {
            var slot = shop.items[k];
            if (k >= rows.Count)
            {
                Assert.False(slot.GameObject.ActiveSelf);
                continue;
            }
            // Only slot 0 is owned, so slot 1 is the next car for sale and every slot from 2 on is
            // locked and grey.
            bool locked = k >= 2;
            Assert.Equal(locked, slot.IsLocked);
            Assert.Equal(locked ? Color.grey : Color.white, slot.u_carImg!.color);
            Assert.Equal("car_" + rows[k].carId, slot.u_carImg.spriteName);
            // The sprite name alone proves little, so the atlas must also hold a picture for it.
            Assert.NotNull(slot.u_carImg.GetAtlasSprite());
        }
    }

    [Fact]
    public void The_next_car_shows_its_price_with_the_coin_icon_left_of_it_and_the_last_slot_hides_the_right_arrow()
    {
        using var game = OpenShop();
        var shop = Shop;
        Next(game);
        Assert.Same(shop.items[1], shop.curSelectItem);
        Assert.Equal("Buy", Text(Shop, "u_btnInfo"));
        Assert.True(Shown(Shop, "u_expendMoney"));
        Assert.Equal("800", Text(Shop, "u_expendMoney"));
        var price = shop.u_expendMoney!;
        // The icon sits 25 units beyond the label's left half: a price 60 wide puts it at -30 - 25
        // = -55, and a wider price pushes it further left.
        Assert.Equal(new Vector3(-price.width * 0.5f - 25f, price.Transform.LocalPosition.Y, 0f), shop.u_expendIcon!.Transform.LocalPosition);
        Assert.Equal("UI_zhu03", shop.u_expendIcon.spriteName);
        Assert.Equal(new Vector3(shop.leftBtnPos.X, shop.leftBtnPos.Y, 0f), shop.u_leftBtn!.Transform.LocalPosition);

        // The strip stands on slot 1 and the last slot is maxCount - 1, so maxCount - 2 steps
        // reach it. With five cars, three steps lead from 1 to 4.
        foreach (var _ in Enumerable.Range(0, shop.maxCount - 2)) shop.ChangePage(true);
        shop.u_centerOnChild!.CenterOn(shop.items[shop.maxCount - 1].Transform);
        game.Seconds(2);
        Assert.Same(shop.items[shop.maxCount - 1], shop.curSelectItem);
        Assert.Equal(new Vector3(100000f, 1000000f, 0f), shop.u_rightBtn!.Transform.LocalPosition);
    }

    [Fact]
    public void Buying_with_exactly_the_price_asks_first_leaves_0_coins_and_unlocks_only_the_next_car()
    {
        using var game = OpenShop(coins: 800);
        var shop = Shop;
        Next(game);
        Click(game, Shop, "u_changeBtn");
        Assert.True(IsOpen(UIPaths.BuyCar_Confirm));
        Assert.Equal("Do you want to cost 800 coin to buy a car?", Text("u_info"));
        Click(game, Screen<UI_BuyCar_Confirm>(UIPaths.BuyCar_Confirm), "u_yesBtn");
        game.Frames(1);
        Assert.False(IsOpen(UIPaths.BuyCar_Confirm));
        Assert.Equal(0, DataServer.Money);
        // The bought id is added at the end of the saved list, after the starter's.
        Assert.Equal("4,1,", PreferenceStore.Current.GetString(LocalDataSave.BugCarIds, ""));
        Assert.Contains("Buy success！", Messages());
        Assert.Equal(4, DataServer.MyCarData.id); // bought, not put to use
        Assert.Equal("use", Text(Shop, "u_btnInfo"));
        // Owning slot 1 moves the lock along by exactly one slot: slot 2 is now for sale and slot
        // 3 stays locked.
        Assert.False(shop.items[2].IsLocked);
        Assert.True(shop.items[3].IsLocked);
    }

    /// <summary>
    /// The two rows sit on either side of the 800 price: having exactly the price is enough, one
    /// coin less is not.
    /// </summary>
    [Theory]
    [InlineData(800, true)]
    [InlineData(799, false)]
    public void The_price_pill_says_before_the_tap_whether_the_coins_reach_the_price(int coins, bool affordable)
    {
        using var game = OpenShop(coins: coins);
        Next(game);
        var pill = In(Shop, "price_pill").GetComponent<Engine.UI.UISprite>()!;
        Assert.Equal(affordable ? UI_ChangeCar.PricePillAffordable : UI_ChangeCar.PricePillShort, pill.color);
        // If both colours were equal, the check above would pass whichever one the shop had
        // picked.
        Assert.NotEqual(UI_ChangeCar.PricePillAffordable, UI_ChangeCar.PricePillShort);
    }

    [Fact]
    public void Saying_no_buys_nothing_and_one_coin_short_opens_no_dialog()
    {
        // Each game is disposed before the next one boots, because player data such as Money is
        // static and shared between them.
        using (var game = OpenShop(coins: 800))
        {
            Next(game);
            Click(game, Shop, "u_changeBtn");
            Click(game, Screen<UI_BuyCar_Confirm>(UIPaths.BuyCar_Confirm), "u_noBtn");
            Assert.Equal(800, DataServer.Money);
            Assert.Equal("4,", PreferenceStore.Current.GetString(LocalDataSave.BugCarIds, ""));
        }
        using (var game = OpenShop(coins: 799))
        {
            Next(game);
            Click(game, Shop, "u_changeBtn");
            Assert.False(IsOpen(UIPaths.BuyCar_Confirm));
            Assert.Contains("coin not enough！", Messages());
            Assert.Equal(799, DataServer.Money);
        }
    }

    [Fact]
    public void A_locked_car_asks_for_the_previous_one_first()
    {
        // The coins far exceed the car's price of 2000, so a refusal can only come from the lock.
        using var game = OpenShop(coins: 100000);
        Next(game, 2);
        Assert.True(Shop.curSelectItem!.IsLocked);
        Click(game, Shop, "u_changeBtn");
        Assert.Contains("Need to unlock the previous car", Messages());
        Assert.False(IsOpen(UIPaths.BuyCar_Confirm));
        Assert.Equal(100000, DataServer.Money);
    }

    [Fact]
    public void A_car_paid_by_advertisement_shows_only_the_advertisement_button_and_the_reward_makes_it_owned()
    {
        using var game = OpenShop(owned: "4,1,2,");
        // The advertisement must be loaded before the tap, or the button would have nothing to
        // show.
        AdReady(game);
        Next(game, 3);
        var shop = Shop;
        Assert.Equal(3, shop.curSelectItem!.carData!.carId);
        Assert.True(Shown(Shop, "u_mvBtn"));
        Assert.False(Shown(Shop, "u_changeBtn"));
        Assert.False(Shown(Shop, "u_expendMoney"));
        Assert.False(Shown(Shop, "u_expendIcon"));
        Click(game, Shop, "u_mvBtn");
        WatchAd(game);
        Assert.Equal("4,1,2,3,", PreferenceStore.Current.GetString(LocalDataSave.BugCarIds, ""));
        Assert.Equal("use", Text(Shop, "u_btnInfo"));
        Assert.True(Shown(Shop, "u_changeBtn"));
        // A car earned by advertisement moves the lock along just as a bought one does.
        Assert.False(shop.items[4].IsLocked);
    }

    [Fact]
    public void Using_an_owned_car_saves_it_as_the_player_s_car_and_closes_the_shop()
    {
        using var game = OpenShop(owned: "4,1,");
        Next(game);
        Assert.Equal("use", Text(Shop, "u_btnInfo"));
        Click(game, Shop, "u_changeBtn");
        game.Frames(1);
        Assert.Equal(1, DataServer.MyCarData.id);
        Assert.Equal(1, PreferenceStore.Current.GetInt(LocalDataSave.PlayerCarId, -1));
        Assert.False(IsOpen(UIPaths.ChangeCar));
        // Closing must also clear the static reference, or other code could go on using a shop
        // that is gone.
        Assert.Null(UI_ChangeCar.instance);
        // The choice takes effect in the world at once: the player's car object is now car 1.
        Assert.Equal("car_1", game.Car!.GameObject.Name);
    }

    [Fact]
    public void An_owned_car_drawn_locked_can_still_be_used_since_ownership_comes_first()
    {
        // Car 11 owned out of order (an old save): it stands behind unowned cars, drawn locked.
        using var game = OpenShop(owned: "4,11,");
        var shop = Shop;
        // The slot is searched for by car id, since the shop's order differs from the ids.
        int slot = DataServer.configData.CarStoreList.FindIndex(r => r.carId == 11);
        shop.u_centerOnChild!.CenterOn(shop.items[slot].Transform);
        game.Seconds(2);
        // The slot stays locked while the button offers "use", so the button's text must test
        // ownership before the lock.
        Assert.True(shop.curSelectItem!.IsLocked);
        Assert.Equal("use", Text(Shop, "u_btnInfo"));
        Click(game, Shop, "u_changeBtn");
        Assert.Equal(11, DataServer.MyCarData.id);
    }

    [Fact]
    public void While_the_strip_glides_the_labels_arrows_and_action_button_already_belong_to_the_car_it_moves_to()
    {
        using var game = OpenShop(owned: "4,1,");
        var shop = Shop;
        // This component moves the strip and stays enabled while it glides, which lets the test
        // prove that its checks run in mid-glide.
        var spring = shop.u_centerOnChild!.GameObject.GetComponentInParent<RushCrossing.Engine.UI.SpringPanel>()!;

        // Click runs a single frame. Next would wait until the strip had settled and miss the
        // moment under test.
        Click(game, shop, "u_rightBtn");
        Assert.True(spring.Enabled); // still on its way to car 1
        Assert.Same(shop.items[1], shop.curSelectItem);
        Assert.Equal("use", Text(shop, "u_btnInfo"));
        Assert.Equal("Performance ：63", Text(shop, "u_scoreLabel"));
        Assert.Equal(new Vector3(shop.leftBtnPos.X, shop.leftBtnPos.Y, 0f), shop.u_leftBtn!.Transform.LocalPosition);

        // Straight back to the car in use, and a tap on the action button before the strip settles:
        // the button is that car's "using", so car 1, now off screen, is not put to use.
        Click(game, shop, "u_leftBtn");
        Assert.True(spring.Enabled);
        Assert.Equal("using", Text(shop, "u_btnInfo"));
        Assert.Equal(new Vector3(100000f, 1000000f, 0f), shop.u_leftBtn.Transform.LocalPosition);
        Click(game, shop, "u_changeBtn");
        // Only now does the strip come to rest. The shop being open and car 4 still in use show
        // that the tap in mid-glide did nothing.
        game.Seconds(1.5);
        Assert.Equal(4, DataServer.MyCarData.id);
        Assert.True(IsOpen(UIPaths.ChangeCar));
        Assert.Same(shop.items[0], shop.curSelectItem);
    }

    [Fact]
    public void The_close_button_closes_the_shop()
    {
        using var game = OpenShop();
        Click(game, Shop, "u_closeBtn");
        game.Frames(1);
        Assert.False(IsOpen(UIPaths.ChangeCar));
        Assert.True(IsOpen(UIPaths.LoginUI));
    }

    [Fact]
    public void Dragging_the_strip_to_the_left_brings_the_next_car_to_the_middle()
    {
        using var game = OpenShop();
        var shop = Shop;
        var slot = shop.items[0].GameObject;
        var root = slot.GetComponentInParent<RushCrossing.Engine.UI.UIRoot>()!;
        var start = root.WorldToScreen(slot.Transform.Position);
        game.Host.Press(start);
        game.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            // The pointer moves 20 pixels further left on each of ten frames, so the strip sees a
            // steady drag and not one jump.
            game.Host.MovePointer(start - new Vector2(i * 20f, 0f));
            game.Frames(1);
        }
        // The release is at the last dragged point, 10 × 20 = 200 pixels from the start, so
        // letting go adds no movement of its own.
        game.Host.Release(start - new Vector2(200f, 0f));
        game.Seconds(2);
        Assert.Same(shop.items[1], shop.curSelectItem);
        Assert.Equal("Buy", Text(shop, "u_btnInfo"));
    }
}
