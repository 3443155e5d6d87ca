namespace Tyranno.Game.Rules;

/// <summary>
/// One buff as the shop and the handbook see it. Buffs are picked up in the run, never bought;
/// only their level is raised here. Note the naming: <see cref="Key"/> is the icon asset and
/// <see cref="Name"/> the display name (the reverse of a prop).
/// </summary>
public sealed class BuffItem
{
    /// <summary>Icon asset name; the panels also name the buff's entry after it.</summary>
    public string Key = "";

    /// <summary>Display name.</summary>
    public string Name = "";

    /// <summary>Icon asset name of the currency the upgrade is paid in.</summary>
    public string Gold = "";

    /// <summary>Upgrade level, a copy of the model's.</summary>
    public int Level;

    /// <summary>The colourful balance is above the upgrade price.</summary>
    public bool canBuy;
    public string describe = "";

    /// <summary>"Lv2:持续5.5秒", or for the shield "Lv3:抵挡3次".</summary>
    public string levelDescribe = "";

    /// <summary>The buff is not running.</summary>
    public bool canUseing;

    /// <summary>Current upgrade price in colourful ammonoids.</summary>
    public readonly BindableProperty<int> price = new(0);

    /// <summary>Stored uses, a copy of the model's.</summary>
    public readonly BindableProperty<int> buffCount = new(0);
    public readonly BindableProperty<bool> buffSelectCount = new(false);

    // set by the catalogue; an upgrade reports whether it went through
    public Func<BuffItem, bool>? mBuyLevel;
    public Action<BuffItem>? mOnBuff;
    public Action<BuffItem>? mOnShowBuffDescripton;
    public Action<BuffItem>? mInit;
    public Func<int, string>? mDescriptionFactory;

    /// <summary>Count text.</summary>
    public string Descripton => mDescriptionFactory?.Invoke(buffCount.Value) ?? "";

    /// <summary>Binds the item to the model and works out the buff's duration from its level.</summary>
    public void Init() => mInit?.Invoke(this);

    /// <summary>Raises the level; false (and nothing paid) when the colourful ammonoids do not cover it.</summary>
    public bool BuyLevel() => mBuyLevel?.Invoke(this) ?? false;
}
