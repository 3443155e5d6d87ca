namespace Tyranno.Game.Ui;

/// <summary>The in-run pop-ups of the two currencies collected: each shows its count for a second after it changes.</summary>
public sealed class GoldItem : UI
{
    public const float ShowSeconds = 1;

    /// <summary>[0] the colourful-ammonoid pop-up, [1] the gold one; each has a child "Text" (scene data).</summary>
    public GameObject[] Ammonoid = new GameObject[2];
    public float diamondtimer;
    public float goldtimer;

    protected override void Start()
    {
        gameModel.inDiamondAmmonoid.RegisterWithInitValue(v =>
        {
            diamondtimer = ShowSeconds;
            Write(0, v);
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
        gameModel.inGameGoldAmmonoid.RegisterWithInitValue(v =>
        {
            goldtimer = ShowSeconds;
            Write(1, v);
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    protected override void Update()
    {
        diamondtimer -= Time.DeltaTime;
        goldtimer -= Time.DeltaTime;
        Show(Ammonoid[0], diamondtimer);
        Show(Ammonoid[1], goldtimer);
    }

    private void Write(int i, int value)
    {
        if (Ammonoid[i].Transform.Find("Text")?.GetComponent<Text>() is { } label)
        {
            label.SetNumber(value);
        }
    }

    private static void Show(GameObject popUp, float timer)
    {
        var visible = timer >= 0;
        if (popUp.ActiveSelf != visible)
        {
            popUp.SetActive(visible);
        }
    }
}
