namespace Tyranno.Game;

public class EquipItemSystem : AbstractSystem
{
    protected override void OnInit()
    {
    }
}
