namespace Tyranno.Game;

public class EnemyItemSystem : AbstractSystem
{
    protected override void OnInit()
    {
    }
}
