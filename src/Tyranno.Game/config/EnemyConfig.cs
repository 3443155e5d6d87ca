/*
 * Holds one species' numbers as read-only fields, filled once from a JSON row. The constructor
 * pulls each column by key through RowReader, which throws TableLoadException for a missing key, a
 * wrong kind or a value outside the given range, so a row that fails yields no object.
 * Tables.RequireGameRows then demands a row for every species id from 0 up.
 */
namespace Tyranno.Game.Config;

/// <summary>
/// One row of the enemy table; id = species index (0 Triceratops, 1 Duckbill, 2 Ankylosaurus,
/// 3 Dakotaraptor, 4 Pterosaur, 5 Alamosaurus, 6 the rival tyrannosaur).
/// </summary>
public sealed class EnemyConfig
{
    public const int __ID__ = 1284055242;

    public readonly int id;
    public readonly string index;
    public readonly string enemyNameC;
    public readonly string enemyNameE;
    public readonly int damage;
    public readonly int gold;
    public readonly string goldString;
    public readonly int score;
    public readonly int power;
    public readonly float moveSpeed;
    public readonly float attackProbability;
    public readonly int hp;
    public readonly float speedBase;

    /// <summary>The walking speed actually used, world units per second.</summary>
    public readonly float lastSpeed;

    internal EnemyConfig(RowReader row)
    {
        // Must come first: RowReader names later faults "row id 3" only once the id is read, and
        // "row #4" before that.
        id = row.Id();
        index = row.String("index");
        enemyNameC = row.String("enemyNameC");
        enemyNameE = row.String("enemyNameE");
        damage = row.Int("damage", 0, 100);
        gold = row.Int("gold", 0, 100_000);
        goldString = row.String("goldString");
        score = row.Int("score", 0, 1_000_000);
        power = row.Int("power", 0, 10_000);
        // No range is passed here, so zero and negative numbers load; only lastSpeed below is held
        // to 0.5–20.
        moveSpeed = row.Float("moveSpeed");
        attackProbability = row.Float("attackProbability");
        // Both bounds are inclusive: 1 loads, 0 throws.
        hp = row.Int("hp", 1, 1000);
        speedBase = row.Float("speedBase");
        lastSpeed = row.Float("lastSpeed", 0.5f, 20);
    }

    public int GetTypeId() => __ID__;

    public override string ToString() => TextForm.Of(
        ("id", id),
        ("index", index),
        ("enemyNameC", enemyNameC),
        ("enemyNameE", enemyNameE),
        ("damage", damage),
        ("gold", gold),
        ("goldString", goldString),
        ("score", score),
        ("power", power),
        ("moveSpeed", moveSpeed),
        ("attackProbability", attackProbability),
        ("hp", hp),
        ("speedBase", speedBase),
        ("lastSpeed", lastSpeed));
}
