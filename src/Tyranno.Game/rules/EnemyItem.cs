namespace Tyranno.Game.Rules;

/// <summary>
/// One entry of the handbook's bestiary. Only <see cref="Key"/>, <see cref="Name"/> and
/// <see cref="describe"/> carry data; the handbook shows the figure named <see cref="Key"/>
/// followed by "Show".
/// </summary>
public sealed class EnemyItem
{
    public string Key = "";

    /// <summary>Display name.</summary>
    public string Name = "";

    /// <summary>Rich text: name line, natural history, then the tip and buff lines in colour.</summary>
    public string describe = "";
    public int price;
    public float timer;
    public readonly BindableProperty<int> buffCount = new(0);
    public readonly BindableProperty<bool> canUseing = new(false);
    public readonly BindableProperty<bool> buffSelectCount = new(false);
    public Action<EnemyItem>? mEnemyBuy;
    public Action<EnemyItem>? mOnEnemy;
    public Action<EnemyItem>? mOnShowEnemyDescripton;
    public Action<EnemyItem>? mInit;
    public Func<int, string>? mDescriptionFactory;
    public Func<int, string>? mPriceDescribe;

    /// <summary>Count text.</summary>
    public string Descripton => mDescriptionFactory?.Invoke(buffCount.Value) ?? "";

    /// <summary>Price text.</summary>
    public string priceDescribe => mPriceDescribe?.Invoke(price) ?? "";

    /// <summary>Nothing to bind: the entry is fixed text.</summary>
    public void Init() => mInit?.Invoke(this);
}
