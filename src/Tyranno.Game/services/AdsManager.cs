using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Services;

/// <summary>
/// The revive panel's video button. The revive is granted as soon as the video is asked for;
/// the reward callback grants it again, which is harmless (revive events only set flags).
/// </summary>
public sealed class AdsManager : Component, IController, IRewardReceiver
{
    public IShowAds ao = null!;

    /// <summary>The revive panel's animator (scene data).</summary>
    public UIManager? ReviveUIManager;

    private PlayerModel playerModel => this.GetModel<PlayerModel>();

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake() => ao = ShowAds.Create(this);

    public void RewardVideoCommand()
    {
        ao.Init(AdsSettings.Channel, AdsSettings.AppId);
        ao.Show(AdsSettings.RewardVideoPlacementId);
        Log.Warning("广告展示");
        ContinueCommand();
    }

    public void OnReward() => ContinueCommand();

    public void ContinueCommand()
    {
        this.SendCommand<ReviveCommand>();
        playerModel.Hp.Value = playerModel.HpMax.Value;
        playerModel.Power.Value = playerModel.PowerMax.Value;
        ReviveUIManager?.PanelFadeOut();
        // looked up from the canvas, so a run display that was hidden still comes back
        GameObject.Find("/UI/Canvas")?.Transform.Find("GamePanel")?.GetComponent<UIManager>()?.PanelFadeIn();
        Time.TimeScale = 1;
    }
}
