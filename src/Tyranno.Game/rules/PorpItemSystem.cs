using Tyranno.Game.Config;
using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>
/// The six props, built from the prop table and bound to the prop arrays of
/// <see cref="GameModel"/>. Props are bought with gold ammonoids and owned in counts; an upgrade
/// is paid with colourful ammonoids and lengthens the prop's duration.
/// </summary>
public class PorpItemSystem : AbstractSystem
{
    /// <summary>The strange dragon: it has no duration, its level is the number of pickups it drops.</summary>

    private GameModel gameModel = null!;

    /// <summary>The props in index order (A–F).</summary>
    public List<PorpItem> Item { get; } = [];

    protected override void OnInit()
    {
        gameModel = this.GetModel<GameModel>();
        ResetDate();
    }

    /// <summary>The texts again in the language now chosen; the bindings stay.</summary>
    public void Relabel()
    {
        var table = gameModel.gametables.TbPorpConfig;
        for (var i = 0; i < Item.Count; i++)
        {
            Label(Item[i], table.Get(i));
            Item[i].levelDescribe = LevelText(i, Item[i].Level);
        }
    }

    private static void Label(PorpItem item, PorpConfig row)
    {
        item.Title = Strings.Row("porp", row.index, "name", row.enemyNameC);
        item.describe = Strings.Row("porp", row.index, "describe", row.describe);
    }

    private void ResetDate()
    {
        Item.Clear();
        var table = gameModel.gametables.TbPorpConfig;
        for (var i = 0; i < gameModel.Porp_Bool.Value.Length; i++)
        {
            Item.Add(Build(i, table.Get(i)));
        }
    }

    private PorpItem Build(int i, PorpConfig row)
    {
        var item = new PorpItem
        {
            Key = row.enemyNameC,
            Name = row.index,
            price = row.price,
            Gold = row.gold,
            mDescriptionFactory = CatalogueText.Count,
            mPriceDescribe = CatalogueText.Count,
        };

        Label(item, row);

        // The panels call Init every time they build an entry. The bindings only copy values, so
        // they are made once: repeating them would only pile up listeners for the whole process.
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
        item.mPorpBuy = it => Buy(it, i);
        item.mBuyLevel = it => BuyLevel(it, i, row);
        item.mOnPorp = _ => Use(i);
        return item;
    }

    private void Init(PorpItem item, int i, PorpConfig row)
    {
        item.id = i;
        if (i != PropId.StrangeDragon)
        {
            var level = gameModel.Porp_Level.Value[i].Value;
            gameModel.Porp_Timer.Value[i].Value = CatalogueText.Round1(row.Timer + (row.AddTimer * (level - 1)));
        }

        item.Gold = row.gold;
    }

    private void Bind(PorpItem item, int i, PorpConfig row)
    {
        gameModel.Porp_Level.Value[i].RegisterWithInitValue(level =>
        {
            item.levelPrice.Value = row.levelPrice + (level * row.addPrice);
            item.Level = level;
            item.levelDescribe = LevelText(i, level);
        });
        gameModel.Porp_Timer2.Value[i].RegisterWithInitValue(left =>
        {
            item.timer = left;
            item.canUseing.Value = !(left > 0);
        });
        gameModel.Porp_Count.Value[i].RegisterWithInitValue(count => item.porpCount.Value = count);
        gameModel.goldAmmonoid.RegisterWithInitValue(gold => item.canBuy = gold - item.price > 0);
    }

    private string LevelText(int i, int level) => i == PropId.StrangeDragon
        ? Strings.Format("catalogue.gains", CatalogueText.Count(level), CatalogueText.Count(gameModel.Porp_Level.Value[PropId.StrangeDragon].Value))
        : CatalogueText.Lasts(level, gameModel.Porp_Timer.Value[i].Value);

    private bool Buy(PorpItem item, int i)
    {
        // The shop asks for more than the price before it calls; this guard only keeps a stray
        // call from driving the saved balance below zero.
        if (gameModel.goldAmmonoid.Value < item.price)
        {
            return false;
        }

        gameModel.goldAmmonoid.Value -= item.price;
        gameModel.Porp_Count.Value[i].Add(1);
        return true;
    }

    private bool BuyLevel(PorpItem item, int i, PorpConfig row)
    {
        if (gameModel.diamondAmmonoid.Value < item.levelPrice.Value)
        {
            return false;
        }

        if (i != PropId.StrangeDragon)
        {
            var timer = gameModel.Porp_Timer.Value[i];
            timer.Value = CatalogueText.Round1(timer.Value + row.AddTimer);
        }

        gameModel.diamondAmmonoid.Value -= item.levelPrice.Value;

        // last: the level's listener rebuilds the text from the duration set above
        gameModel.Porp_Level.Value[i].Value++;
        return true;
    }

    private bool Use(int i)
    {
        // a saved count below zero would be a debt the player never took on
        var count = gameModel.Porp_Count.Value[i];
        if (count.Value <= 0)
        {
            return false;
        }

        gameModel.Porp_Bool.Value[i].Value = true;
        gameModel.Porp_Timer2.Value[i].Value = gameModel.Porp_Timer.Value[i].Value;
        count.Value--;
        return true;
    }
}
