/*
 * Carries the player's starting numbers from the JSON table into read-only fields. Construction
 * reads the id, then each column through RowReader, and the first bad cell stops the load with a
 * TableLoadException naming row and key. Tables.RequireGameRows insists that row 0 exists before
 * LoadShipped or LoadFrom returns the tables.
 */
namespace Tyranno.Game.Config;

/// <summary>The player row (only id 0 is read). Speeds are in tenths of a world unit per second.</summary>
public sealed class PlayerConfig
{
    public const int __ID__ = -550702685;

    public readonly int id;
    public readonly string index;
    public readonly string enemyNameC;
    public readonly string enemyNameE;
    public readonly int hpMax;
    public readonly int powerMax;
    public readonly int maxLevel;
    public readonly int moveSpeed;
    public readonly int jumpSpeed;
    public readonly int damage;
    public readonly int airAttackTotal;
    public readonly int airSpeed;
    public readonly Vec3 larger;
    public readonly Vec3 smaller;

    /// <summary>The drain factor k of the power rules.</summary>
    public readonly int powerSpeedChange;
    public readonly int moveSpeedChange;

    internal PlayerConfig(RowReader row)
    {
        id = row.Id();
        index = row.String("index");
        enemyNameC = row.String("enemyNameC");
        enemyNameE = row.String("enemyNameE");
        // Whole-number columns accept 5 or 5.0 but reject 5.5 instead of cutting it down; the
        // bounds are inclusive.
        hpMax = row.Int("hpMax", 1, 40);
        powerMax = row.Int("powerMax", 10, 1000);
        maxLevel = row.Int("maxLevel", 1, 40);
        // In tenths, 1 to 200 means 0.1 to 20 world units per second, so code using the raw value
        // must divide by 10.
        moveSpeed = row.Int("moveSpeed", 1, 200);
        jumpSpeed = row.Int("jumpSpeed", 5, 500);
        // Any whole number that fits an int loads here, negatives included.
        damage = row.Int("damage");
        airAttackTotal = row.Int("airAttackTotal", 0, 20);
        airSpeed = row.Int("airSpeed", 1, 200);
        // The range applies to each axis separately, and a fault names the axis, such as
        // "larger.x".
        larger = row.Vec3("larger", 0.1f, 10);
        smaller = row.Vec3("smaller", 0.1f, 10);
        powerSpeedChange = row.Int("powerSpeedChange", 0, 10);
        moveSpeedChange = row.Int("moveSpeedChange");
    }

    public int GetTypeId() => __ID__;

    public override string ToString() => TextForm.Of(
        ("id", id),
        ("index", index),
        ("enemyNameC", enemyNameC),
        ("enemyNameE", enemyNameE),
        ("hpMax", hpMax),
        ("powerMax", powerMax),
        ("maxLevel", maxLevel),
        ("moveSpeed", moveSpeed),
        ("jumpSpeed", jumpSpeed),
        ("damage", damage),
        ("airAttackTotal", airAttackTotal),
        ("airSpeed", airSpeed),
        ("larger", larger),
        ("smaller", smaller),
        ("powerSpeedChange", powerSpeedChange),
        ("moveSpeedChange", moveSpeedChange));
}
