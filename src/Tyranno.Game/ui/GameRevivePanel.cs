using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Services;

namespace Tyranno.Game.Ui;

/// <summary>
/// The player is down: come back for colourful ammonoids (or, through the video button's
/// <see cref="AdsManager"/>, for a reward video), or give up and let the ash cloud end the run.
/// </summary>
public sealed class GameRevivePanel : UI
{
    /// <summary>The price label of the currency revive (scene data).</summary>
    public Text text = null!;
    public int diamondBuy = 200;

    protected override void Start() => text.Color = CanAfford() ? Color.White : Color.Red;

    /// <summary>Revive for <see cref="diamondBuy"/> colourful ammonoids; a balance that does not stay above zero is refused.</summary>
    public void BuyRebonCommand()
    {
        if (!CanAfford())
        {
            text.Color = Color.Red;
            return;
        }

        gameModel.diamondAmmonoid.Value -= diamondBuy;
        ContinueCommand();
    }

    public void ContinueCommand()
    {
        this.SendCommand<ReviveCommand>();
        playerModel.Hp.Value = playerModel.HpMax.Value;
        playerModel.Power.Value = playerModel.PowerMax.Value;
        Time.TimeScale = 1;
        GetComponent<UIManager>()?.PanelFadeOut();
        GameObject.Find(GamePanel.Path)?.GetComponent<UIManager>()?.PanelFadeIn();
    }

    /// <summary>
    /// Give up: the ash cloud crosses the screen and then ends the run. The offer stays in view
    /// under it but is done with: no button of it answers any more (a revive bought now would
    /// be ended by the cloud all the same).
    /// </summary>
    public void GoGameOverCommand()
    {
        GetComponent<FocusScope>()?.Lower();
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = false;
        }

        this.SendCommand<CineriteMoveCommand>();
    }

    private bool CanAfford() => gameModel.diamondAmmonoid.Value - diamondBuy > 0;
}
