using System.Globalization;
using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>The ten levels of the level list; picking one selects it (and saves the choice).</summary>
public class LevelItemSystem : AbstractSystem
{
    public const int LevelCount = 10;

    public List<LevelItem> Item { get; } = [];

    protected override void OnInit() => ResetDate();

    private void ResetDate()
    {
        Item.Clear();
        var gameModel = this.GetModel<GameModel>();
        for (var i = 0; i < LevelCount; i++)
        {
            Item.Add(new LevelItem
            {
                Key = "Level" + (i + 1).ToString(CultureInfo.InvariantCulture),
                Count = i,
                mOnBuff = it => gameModel.Level.Value = it.Count,
            });
        }
    }
}
