using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.UI.Screens;

/// <summary>One car slot of the shop's strip: the car's picture, greyed with a lock mark while an
/// earlier car is still to be acquired.</summary>
public class UI_ChangeCar_Item : AutoLoadMonoBehaviour
{
    public UISprite? u_carImg;

    /// <summary>The lock mark; its alpha (1 or 0) is the slot's lock state.</summary>
    public UISprite? u_lock;

    public CarStore? carData;
    public CarData? car;
    public bool isHas;

    private bool bound;

    public bool IsLocked => u_lock != null && u_lock.alpha > 0f;

    public void Init(CarStore data, bool isHas, bool isLock)
    {
        if (!bound)
        {
            setFieldValue();
            bound = true;
        }
        if (u_lock != null) u_lock.alpha = isLock ? 1f : 0f;
        if (u_carImg != null) u_carImg.color = isLock ? Color.grey : Color.white;
        var cars = DataServer.configData.CarDataList;
        int index = data.carId - 1;
        car = index >= 0 && index < cars.Count ? cars[index] : null;
        if (car == null) Log.Error($"shop: entry {data.id} names car {data.carId}, which the car table does not have");
        this.isHas = isHas;
        if (u_carImg != null) u_carImg.spriteName = "car_" + UI_LoginUI.Num(data.carId);
        carData = data;
    }
}
