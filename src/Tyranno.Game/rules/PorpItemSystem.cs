namespace Tyranno.Game;

public class PorpItemSystem : AbstractSystem
{
    protected override void OnInit()
    {
    }
}
