namespace Tyranno.Game;

public class AchievementSystem : AbstractSystem
{
    protected override void OnInit()
    {
    }
}
