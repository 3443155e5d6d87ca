namespace Tyranno.Game.Rules;

/// <summary>A piece of equipment sold in the shop. There is one: the hat.</summary>
public sealed class EquipItem
{
    /// <summary>Icon asset name; the shop names the entry after it.</summary>
    public string Key = "";

    /// <summary>Display name.</summary>
    public string Name = "";
    public string describe = "";

    /// <summary>Price in colourful ammonoids.</summary>
    public int price;

    /// <summary>Icon asset name of the currency the price is paid in.</summary>
    public string Gold = "";
    public float timer;
    public readonly BindableProperty<int> equipCount = new(0);
    public readonly BindableProperty<bool> canUseing = new(false);
    public readonly BindableProperty<bool> equipSelectCount = new(false);

    // set by the catalogue; a purchase reports whether it went through
    public Func<EquipItem, bool>? mEquipBuy;
    public Action<EquipItem>? mOnEquip;
    public Action<EquipItem>? mOnShowEquipDescripton;
    public Action<EquipItem>? mInit;
    public Func<int, string>? mDescriptionFactory;
    public Func<int, string>? mPriceDescribe;

    /// <summary>Count text.</summary>
    public string Descripton => mDescriptionFactory?.Invoke(equipCount.Value) ?? "";

    /// <summary>Price text.</summary>
    public string priceDescribe => mPriceDescribe?.Invoke(price) ?? "";

    public void Init() => mInit?.Invoke(this);

    /// <summary>Buys it; false (and nothing paid) when it is owned already or cannot be paid.</summary>
    public bool Buy()
    {
        Log.Info("能无限买");
        return mEquipBuy?.Invoke(this) ?? false;
    }

    /// <summary>Puts it on, or takes it off when it is worn.</summary>
    public void Equip() => mOnEquip?.Invoke(this);
}
