using Tyranno.Game.Config;
using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>
/// The five buffs, built from the buff table and bound to the buff arrays of
/// <see cref="GameModel"/>. An upgrade is paid with colourful ammonoids and lengthens the buff;
/// the shield counts hits instead of seconds and gains one hit per level.
/// </summary>
public class BuffItemSystem : AbstractSystem
{

    private GameModel gameModel = null!;

    /// <summary>The buffs in index order (A–E).</summary>
    public List<BuffItem> Item { get; } = [];

    protected override void OnInit()
    {
        gameModel = this.GetModel<GameModel>();
        ResetDate();
    }

    /// <summary>The texts again in the language now chosen; the bindings stay.</summary>
    public void Relabel()
    {
        var table = gameModel.gametables.TbBuffConfig;
        for (var i = 0; i < Item.Count; i++)
        {
            Label(Item[i], table.Get(i));
            Item[i].levelDescribe = LevelText(i, Item[i].Level);
        }
    }

    private static void Label(BuffItem item, BuffConfig row)
    {
        item.Name = Strings.Row("buff", row.index, "name", row.enemyNameC);
        item.describe = Strings.Row("buff", row.index, "describe", row.describe);
    }

    private void ResetDate()
    {
        Item.Clear();
        var table = gameModel.gametables.TbBuffConfig;
        for (var i = 0; i < gameModel.Buff_Bool.Value.Length; i++)
        {
            Item.Add(Build(i, table.Get(i)));
        }
    }

    private BuffItem Build(int i, BuffConfig row)
    {
        var item = new BuffItem
        {
            Key = row.index,
            Gold = row.gold,
            mDescriptionFactory = CatalogueText.Count,
        };

        Label(item, row);

        // bound once, however often the panels call Init (see PorpItemSystem)
        var bound = false;
        item.mInit = it =>
        {
            Init(it, i, row);
            if (!bound)
            {
                bound = true;
                Bind(it, i, row);
            }
        };
        item.mBuyLevel = it => BuyLevel(it, i, row);
        return item;
    }

    private void Init(BuffItem item, int i, BuffConfig row)
    {
        var level = gameModel.Buff_Level.Value[i].Value;
        gameModel.Buff_Timer.Value[i].Value = i == BuffId.Shield
            ? row.Timer + level - 1
            : CatalogueText.Round1(row.Timer + (row.AddTimer * (level - 1)));
        item.Gold = row.gold;
    }

    private void Bind(BuffItem item, int i, BuffConfig row)
    {
        gameModel.Buff_Level.Value[i].RegisterWithInitValue(level =>
        {
            item.price.Value = row.levelPrice + (level * row.addPrice);
            item.Level = level;
            item.levelDescribe = LevelText(i, level);

            // the price just moved, so whether it is affordable may have moved with it
            item.canBuy = gameModel.diamondAmmonoid.Value - item.price.Value > 0;
        });
        gameModel.Buff_Timer2.Value[i].RegisterWithInitValue(left => item.canUseing = !(left > 0));
        gameModel.Buff_Count.Value[i].RegisterWithInitValue(count => item.buffCount.Value = count);
        gameModel.diamondAmmonoid.RegisterWithInitValue(diamond => item.canBuy = diamond - item.price.Value > 0);
    }

    private string LevelText(int i, int level)
    {
        var timer = gameModel.Buff_Timer.Value[i].Value;
        return i == BuffId.Shield
            ? Strings.Format("catalogue.blocks", CatalogueText.Count(level), CatalogueText.Seconds(timer))
            : CatalogueText.Lasts(level, timer);
    }

    private bool BuyLevel(BuffItem item, int i, BuffConfig row)
    {
        // The shop asks for more than the price before it calls; this guard only keeps a stray
        // call from driving the saved balance below zero.
        if (gameModel.diamondAmmonoid.Value < item.price.Value)
        {
            return false;
        }

        var timer = gameModel.Buff_Timer.Value[i];
        timer.Value = i == BuffId.Shield
            ? timer.Value + gameModel.Level_Buff.Value[BuffId.Shield].Value
            : CatalogueText.Round1(timer.Value + row.AddTimer);

        gameModel.diamondAmmonoid.Value -= item.price.Value;
        gameModel.Buff_Level.Value[i].Value++;
        return true;
    }
}
