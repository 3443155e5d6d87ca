using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>
/// The equipment sold in the shop: one cowboy hat for the player's tyrannosaur. Whether it is
/// owned and worn lives in <see cref="PlayerModel"/>, which keeps both in the preference store:
/// a hat paid for with 100000 colourful ammonoids must still be there after a restart.
/// </summary>
public class EquipItemSystem : AbstractSystem
{
    public const string HatKey = "EquipA";
    public const int HatPrice = 100000;
    private const string DiamondIcon = "Diamond_Ammonoid_Icon";

    private GameModel gameModel = null!;
    private PlayerModel playerModel = null!;

    public List<EquipItem> Item { get; } = [];

    protected override void OnInit()
    {
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
        ResetDate();
    }

    /// <summary>The hat's texts again in the language now chosen.</summary>
    public void Relabel()
    {
        foreach (var item in Item)
        {
            item.Name = Strings.Get("shop.hat.name");
            item.describe = Strings.Get("shop.hat.describe");
        }
    }

    private void ResetDate()
    {
        Item.Clear();
        Item.Add(new EquipItem
        {
            Key = HatKey,
            Name = Strings.Get("shop.hat.name"),
            describe = Strings.Get("shop.hat.describe"),
            price = HatPrice,
            mInit = it => it.Gold = DiamondIcon,
            mEquipBuy = BuyHat,
            mOnEquip = _ => playerModel.EquipAShow.Value = playerModel.EquipAShow.Value == 1 ? 0 : 1,
            mDescriptionFactory = CatalogueText.Count,
            mPriceDescribe = CatalogueText.Count,
        });
    }

    private bool BuyHat(EquipItem item)
    {
        // The shop hides the buy button once the hat is owned and asks for more than the price;
        // this guard keeps a stray call from charging twice or below zero.
        if (playerModel.EquipAIsBuy.Value == 1 || gameModel.diamondAmmonoid.Value < item.price)
        {
            return false;
        }

        gameModel.diamondAmmonoid.Value -= item.price;
        playerModel.EquipAIsBuy.Value = 1;
        return true;
    }
}
