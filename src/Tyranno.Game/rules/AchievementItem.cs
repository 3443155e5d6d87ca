namespace Tyranno.Game.Rules;

/// <summary>A named achievement with its completion test; unlocked at most once per process.</summary>
public sealed class AchievementItem
{
    public AchievementItem(string name, Func<bool> checkComplete)
    {
        Name = name;
        CheckComplete = checkComplete;
    }

    public string Name { get; }

    public Func<bool> CheckComplete { get; }

    public bool Unlocked { get; set; }
}
