namespace Tyranno.Game.Rules;

/// <summary>
/// One prop as the shop, the handbook, the level panel and the run display see it. The texts are
/// copies of the table row; the numbers follow the model arrays once <see cref="Init"/> has run.
/// Note the naming: <see cref="Key"/> is the display name and <see cref="Name"/> the icon asset.
/// </summary>
public sealed class PorpItem
{
    /// <summary>Display name.</summary>
    public string Key = "";

    /// <summary>Icon asset name; the panels also name the prop's button after it.</summary>
    public string Name = "";

    /// <summary>Prop index 0–5, set by <see cref="Init"/>.</summary>
    public int id;
    public string describe = "";

    /// <summary>The name shown, in the player's language (<see cref="Key"/> stays the table's name).</summary>
    public string Title = "";

    /// <summary>"Lv3:持续6秒", or for the strange dragon "Lv2:获得2个".</summary>
    public string levelDescribe = "";

    /// <summary>Purchase price in gold ammonoids.</summary>
    public int price;

    /// <summary>Icon asset name of the currency the price is paid in.</summary>
    public string Gold = "";

    /// <summary>Upgrade level, a copy of the model's.</summary>
    public int Level;

    /// <summary>Remaining time last seen, for the run display's cool-down fill.</summary>
    public float timer;

    /// <summary>The gold balance is above the price.</summary>
    public bool canBuy;

    /// <summary>Current upgrade price in colourful ammonoids.</summary>
    public readonly BindableProperty<int> levelPrice = new(0);

    /// <summary>Owned count.</summary>
    public readonly BindableProperty<int> porpCount = new(0);

    /// <summary>The prop is not running.</summary>
    public readonly BindableProperty<bool> canUseing = new(false);

    /// <summary>Chosen for the next run in the level panel.</summary>
    public readonly BindableProperty<bool> porpSelectCount = new(false);

    // set by the catalogue; the three operations report whether they went through
    public Func<PorpItem, bool>? mBuyLevel;
    public Func<PorpItem, bool>? mPorpBuy;
    public Func<PorpItem, bool>? mOnPorp;
    public Action<PorpItem>? mOnShowPorpDescripton;
    public Action<PorpItem>? mInit;
    public Func<int, string>? mDescriptionFactory;
    public Func<int, string>? mPriceDescribe;

    /// <summary>Count text.</summary>
    public string Descripton => mDescriptionFactory?.Invoke(porpCount.Value) ?? "";

    /// <summary>Price text.</summary>
    public string priceDescribe => mPriceDescribe?.Invoke(price) ?? "";

    /// <summary>Binds the item to the model and works out the prop's duration from its level.</summary>
    public void Init() => mInit?.Invoke(this);

    /// <summary>Buys one; false (and nothing paid) when the gold does not cover the price.</summary>
    public bool Buy()
    {
        Log.Info("能无限买");
        return mPorpBuy?.Invoke(this) ?? false;
    }

    /// <summary>Raises the level; false (and nothing paid) when the colourful ammonoids do not cover it.</summary>
    public bool BuyLevel() => mBuyLevel?.Invoke(this) ?? false;

    /// <summary>Uses one in the run; false when none is owned.</summary>
    public bool Porp() => mOnPorp?.Invoke(this) ?? false;
}
