namespace Tyranno.Game.Core;

/// <summary>
/// The prop indices: the row ids of the prop table and the slots of every per-prop array of
/// <see cref="GameModel"/> (owned, levels, timers, active).
/// </summary>
public static class PropId
{
    /// <summary>Prop A, "超级药水": eats anything and bites the rival harder.</summary>
    public const int SuperPotion = 0;

    /// <summary>Prop B, "集结号角": enemies come quicker.</summary>
    public const int ClarionCall = 1;

    /// <summary>Prop C, "备用胃袋": power held in reserve.</summary>
    public const int SpareStomach = 2;

    /// <summary>Prop D, "奇异之龙": buff pickups fall from the sky.</summary>
    public const int StrangeDragon = 3;

    /// <summary>Prop E, "菊石网": shells are drawn to the player.</summary>
    public const int AmmonoidNet = 4;

    /// <summary>Prop F, "幸运草": a chance to shrug a hit off.</summary>
    public const int LuckyGrass = 5;

    public const int Count = 6;
}

/// <summary>
/// The buff indices: the row ids of the buff table, the pickups <c>Buff_A</c> to <c>Buff_E</c>
/// and the slots of every per-buff array of <see cref="GameModel"/>.
/// </summary>
public static class BuffId
{
    /// <summary>Buff A, "无双利齿": eats anything, not hurt while biting.</summary>
    public const int AllEat = 0;

    /// <summary>Buff B, "驰龙步法": runs twice as fast.</summary>
    public const int Speed = 1;

    /// <summary>Buff C, "甲龙硬皮": a shield whose timer counts the hits it still blocks.</summary>
    public const int Shield = 2;

    /// <summary>Buff D, "泰坦之力": held at the largest growth level.</summary>
    public const int Titan = 3;

    /// <summary>Buff E, "抗住饥饿": power drains slower.</summary>
    public const int NotHungry = 4;

    public const int Count = 5;
}

/// <summary>
/// The species indices: the row ids of the enemy table, the slots of <see cref="EnemyModel"/>'s
/// arrays, the level table's spawn weights and the enemy pool's kinds.
/// </summary>
public static class SpeciesId
{
    public const int Triceratops = 0;
    public const int Duckbill = 1;
    public const int Ankylosaurus = 2;
    public const int Dakotaraptor = 3;
    public const int Pterosaur = 4;
    public const int Alamosaurus = 5;

    /// <summary>The rival tyrannosaur (<c>OverLord</c>): never spawned by the weights, eaten only as a boss.</summary>
    public const int Rival = 6;

    public const int Count = 7;
}
