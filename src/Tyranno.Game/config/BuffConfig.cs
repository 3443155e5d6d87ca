namespace Tyranno.Game.Config;

/// <summary>One row of the buff table; id = buff index 0–4 (buffs A–E).</summary>
public sealed class BuffConfig
{
    public const int __ID__ = -1370631787;

    public readonly int id;

    /// <summary>Icon asset name ("BuffA" …).</summary>
    public readonly string index;
    public readonly string enemyNameC;
    public readonly string enemyNameE;

    /// <summary>Base upgrade price in colourful ammonoids.</summary>
    public readonly int levelPrice;
    public readonly string gold;
    public readonly int addPrice;

    /// <summary>Duration in seconds at level 1; for buff C the shield hits at level 1.</summary>
    public readonly float Timer;
    public readonly float AddTimer;
    public readonly string describe;

    internal BuffConfig(RowReader row)
    {
        id = row.Id();
        index = row.String("index");
        enemyNameC = row.String("enemyNameC");
        enemyNameE = row.String("enemyNameE");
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
        ("levelPrice", levelPrice),
        ("gold", gold),
        ("addPrice", addPrice),
        ("Timer", Timer),
        ("AddTimer", AddTimer),
        ("describe", describe));
}
