namespace Tyranno.Game;

public class BuffItemSystem : AbstractSystem
{
    protected override void OnInit()
    {
    }
}
