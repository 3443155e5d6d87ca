namespace Tyranno.Game.Config;

/// <summary>One row of the prop table; id = prop index 0–5 (props A–F).</summary>
public sealed class PorpConfig
{
    public const int __ID__ = -2143038913;

    public readonly int id;

    /// <summary>Icon asset name ("PorpA" …).</summary>
    public readonly string index;
    public readonly string enemyNameC;
    public readonly string enemyNameE;

    /// <summary>Purchase price in gold ammonoids.</summary>
    public readonly int price;

    /// <summary>Base upgrade price in colourful ammonoids.</summary>
    public readonly int levelPrice;

    /// <summary>Icon asset name of the currency shown with the price.</summary>
    public readonly string gold;
    public readonly int addPrice;
    public readonly float Timer;
    public readonly float AddTimer;
    public readonly string describe;

    internal PorpConfig(RowReader row)
    {
        id = row.Id();
        index = row.String("index");
        enemyNameC = row.String("enemyNameC");
        enemyNameE = row.String("enemyNameE");
        price = row.Int("price", 0, 100_000);
        levelPrice = row.Int("levelPrice", 0, 100_000);
        gold = row.String("gold");
        addPrice = row.Int("addPrice", 0, 100_000);
        Timer = row.Float("Timer", 0.5f, 120);
        AddTimer = row.Float("AddTimer", 0, 30);
        describe = row.String("describe");
    }

    public int GetTypeId() => __ID__;

    public override string ToString() => TextForm.Of(
        ("id", id),
        ("index", index),
        ("enemyNameC", enemyNameC),
        ("enemyNameE", enemyNameE),
        ("price", price),
        ("levelPrice", levelPrice),
        ("gold", gold),
        ("addPrice", addPrice),
        ("Timer", Timer),
        ("AddTimer", AddTimer),
        ("describe", describe));
}
