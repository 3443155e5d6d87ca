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
        hpMax = row.Int("hpMax");
        powerMax = row.Int("powerMax");
        maxLevel = row.Int("maxLevel");
        moveSpeed = row.Int("moveSpeed");
        jumpSpeed = row.Int("jumpSpeed");
        damage = row.Int("damage");
        airAttackTotal = row.Int("airAttackTotal");
        airSpeed = row.Int("airSpeed");
        larger = row.Vec3("larger");
        smaller = row.Vec3("smaller");
        powerSpeedChange = row.Int("powerSpeedChange");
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
