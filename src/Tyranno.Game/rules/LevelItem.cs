namespace Tyranno.Game.Rules;

/// <summary>One button of the level list.</summary>
public sealed class LevelItem
{
    /// <summary>Button text, "Level1" … "Level10".</summary>
    public string Key = "";

    /// <summary>Level index 0–9.</summary>
    public int Count;
    public Action<LevelItem>? mOnBuff;

    /// <summary>Makes this the selected level.</summary>
    public void Buff() => mOnBuff?.Invoke(this);
}
