namespace Tyranno.Game;

public class LevelItemSystem : AbstractSystem
{
    protected override void OnInit()
    {
    }
}
