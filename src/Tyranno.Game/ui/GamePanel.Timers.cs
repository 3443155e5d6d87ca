using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Ui;

// The run display's clocks: texts, the storm countdown, prop and buff timers, the prop buttons.
public sealed partial class GamePanel
{
    private static string StormLabel => Strings.Get("hud.storm");

    /// <summary>The storm countdown's text for <paramref name="s"/> seconds left (more than 0).</summary>
    public static string CountdownText(float s) => CountdownText(StormLabel, s);

    private static string CountdownText(string label, float s)
    {
        var m = (int)(s / 60);
        var r = (int)(s % 60);
        if (s / 60 < 1)
        {
            return s < 10
                ? string.Format(CultureInfo.InvariantCulture, label + "<size=45><color=red>00:{0:d2}</color></size>", r)
                : string.Format(CultureInfo.InvariantCulture, label + "00:{0:d2}", r);
        }

        return string.Format(CultureInfo.InvariantCulture, label + "{0:d2}:{1:d2}", m, r);
    }

    // the countdown's texts by label (the language's) and whole seconds left, each made the first
    // time it shows: later storms, runs and hosts count down with the same strings, which never change
    private static readonly ConcurrentDictionary<(string Label, int Whole), string> CountdownTexts = new();

    // the key of the text shown once the storm is due (plain, not the last seconds' red)
    private const int StormDue = -1;

    private static string CachedCountdownText(int whole) =>
        CountdownTexts.GetOrAdd((StormLabel, whole), static key => key.Whole == StormDue ? key.Label + "00:00" : CountdownText(key.Label, key.Whole));

    private void UpdateTexts()
    {
        // written when what they show changes, as digits into the labels' own buffers: the
        // score goes up every frame of a combo, and the display makes no string for it
        var score = (int)MathF.Round(gameModel.Score.Value, MidpointRounding.ToEven);
        if (score != shownScore)
        {
            shownScore = score;
            ScoreText.SetNumber(score);
        }

        var combo = gameModel.ScoreComboCount.Value;
        if (combo != shownCombo)
        {
            shownCombo = combo;
            ScoreComboCountText.SetNumber(combo);
        }

        StormCountdown();
        PorpTimers();
        BuffTimers();
        if (hasStorm && gameModel.MeteoriteSecond.Value <= 10 && !timeIs10)
        {
            StopCountdownCycles();
            if (!timeCountdownAni.GameObject.ActiveSelf)
            {
                timeCountdownAni.PanelFadeIn();
            }

            timeIs10 = true;
        }
    }

    private void StormCountdown()
    {
        if (meteoriteCanOutbreak)
        {
            return;
        }

        var s = gameModel.MeteoriteSecond.Value;
        if (s <= 0)
        {
            // the spawner's storm step sees the same 0 in this frame and starts the storm, its
            // announcement and its meteorites together; a second announcement from here would
            // start a storm of light without meteorites (after a storm of none, a storm that
            // never comes)
            TimeText.Content = CachedCountdownText(StormDue);
            shownSeconds = int.MinValue;
            meteoriteCanOutbreak = true;
            return;
        }

        s -= Time.DeltaTime;
        gameModel.MeteoriteSecond.Value = s;
        var whole = (int)s;
        if (whole != shownSeconds || s <= 0)
        {
            shownSeconds = whole;
            TimeText.Content = CachedCountdownText(s > 0 ? whole : StormDue);
        }
    }

    private void PorpTimers()
    {
        var timers = gameModel.Porp_Timer2.Value;
        for (var i = 0; i < timers.Length; i++)
        {
            if (timers[i].Value >= 0)
            {
                timers[i].Value -= Time.DeltaTime;
            }
            else
            {
                gameModel.Porp_Bool.Value[i].Value = false;
            }
        }
    }

    private void BuffTimers()
    {
        var timers = gameModel.Buff_Timer2.Value;
        for (var i = 0; i < timers.Length; i++)
        {
            if (timers[i].Value >= 0)
            {
                // the shield counts blocked hits, which the hit rules take off, not seconds
                if (i != 2)
                {
                    timers[i].Value -= Time.DeltaTime;
                }

                var full = gameModel.Buff_Timer.Value[i].Value;
                buffFillAmount[i].FillAmount = full > 0 ? timers[i].Value / full : 0;
            }
            else
            {
                gameModel.Buff_Bool.Value[i].Value = false;
            }
        }
    }

    private void StartCountdownCycle()
    {
        if (hasStorm)
        {
            var cycle = StartCoroutine(countdownCycle ??= new CountdownCycleSequence(this));
            if (!countdownCycles.Contains(cycle))
            {
                countdownCycles.Add(cycle);
            }
        }
    }

    private void StopCountdownCycles()
    {
        foreach (var cycle in countdownCycles)
        {
            StopCoroutine(cycle);
        }

        countdownCycles.Clear();
    }

    /// <summary>The countdown shows for 5 s out of every 20 (and the whole of its last ten seconds).</summary>
    private sealed class CountdownCycleSequence(GamePanel panel) : ReplayableSequence
    {
        protected override bool Step(int index)
        {
            if (index % 2 == 1)
            {
                panel.timeCountdownAni.PanelFadeOut();
                return Wait(CountdownHiddenWait);
            }

            if (panel.gameModel.MeteoriteSecond.Value <= 0)
            {
                return false;
            }

            panel.timeCountdownAni.PanelFadeIn();
            return Wait(CountdownShownWait);
        }
    }

    private void BuildPorpButtons()
    {
        PorpTemplate.GameObject.SetActive(false);
        foreach (var item in this.GetSystem<PorpItemSystem>().Item)
        {
            var copy = GameObject.Instantiate(PorpTemplate.GameObject, PorpItemCanvas);
            copy.Name = item.Name;
            item.Init();
            var icon = copy.Transform.Find("Icon")!.GetComponent<Image>()!;
            var mask = copy.Transform.Find("Mask")!.GetComponent<Image>()!;
            var maskText = copy.Transform.Find("Mask/Text")!.GetComponent<Text>()!;
            var countText = (copy.Transform.Find("Count/Text") ?? copy.Transform.Find("Count")!.FindDescendant("Text"))!.GetComponent<Text>()!;
            var entry = new PorpButton(item, copy, mask, maskText);
            porpButtons.Add(entry);

            // each copy gets its own button: a copied one would share the template's click event
            copy.AddComponent<Button>().OnClick.AddListener(() => PressPorp(item));

            // the mask is the cool-down's dark disc over the icon, not a second copy of it
            if (mResLoader.LoadSync<Sprite>(item.Name) is { } sprite)
            {
                icon.Sprite = sprite;
            }

            item.canUseing.RegisterWithInitValue(ready => OnPorpReady(entry, ready)).UnRegisterWhenGameObjectDestroyed(GameObject);
            item.porpCount.RegisterWithInitValue(_ => countText.Content = item.Descripton).UnRegisterWhenGameObjectDestroyed(GameObject);
            copy.SetActive(item.porpSelectCount.Value);
        }

        LayOutPorpButtons();
    }

    /// <summary>The chosen props sit side by side from the right, whatever their catalogue places.</summary>
    private void LayOutPorpButtons()
    {
        var slot = 0;
        for (var i = porpButtons.Count - 1; i >= 0; i--)
        {
            var rect = (RectTransform)porpButtons[i].Button.Transform;
            if (porpButtons[i].Button.ActiveSelf)
            {
                rect.AnchoredPosition = new Vector2(-(slot * PorpButtonSpacing), 0);
                slot++;
            }
        }
    }

    /// <summary>Distance between the centres of two prop buttons.</summary>
    public const float PorpButtonSpacing = 170;

    private void PressPorp(PorpItem item)
    {
        if (!item.canUseing.Value || item.porpCount.Value <= 0)
        {
            return;
        }

        SoundPlayer.PlaySound("Death");
        item.Porp();
        Player.Defult?.PorpEnter(item.id);
    }

    private static void OnPorpReady(PorpButton entry, bool ready)
    {
        entry.Full = entry.Item.timer;
        entry.Mask.GameObject.SetActive(!ready);
        entry.ShownSeconds = int.MinValue;
    }

    private void UpdatePorpMasks()
    {
        foreach (var entry in porpButtons)
        {
            if (!entry.Mask.GameObject.ActiveSelf)
            {
                continue;
            }

            var timer = entry.Item.timer;
            entry.Mask.FillAmount = entry.Full > 0 ? timer / entry.Full : 0;
            var whole = (int)timer;
            if (whole != entry.ShownSeconds)
            {
                entry.ShownSeconds = whole;
                entry.MaskText.SetNumber(whole);
            }
        }
    }

    private void DropFallingPickups()
    {
        var dragon = gameModel.Porp_Bool.Value[PropId.StrangeDragon];
        if (!dragon.Value)
        {
            return;
        }

        var count = gameModel.Porp_Level.Value[PropId.StrangeDragon].Value;
        for (var i = 0; i < count; i++)
        {
            var n = Random.Range(0, BuffId.Count);
            mResLoader.Add2Load<Prefab>(AssetNames.FallProps[n], (ok, prefab) =>
            {
                if (ok && prefab != null && !IsDestroyed)
                {
                    var pickup = prefab.Instantiate();
                    pickup.Transform.Position = DropPoint();
                    pickup.SetActive(true);
                }
            });
        }

        mResLoader.LoadAsync();
        dragon.Value = false;
    }

    /// <summary>Where the strange dragon's pickups appear: above the middle of the view, to fall onto the ground.</summary>
    private static Vector3 DropPoint()
    {
        var camera = Camera.Main;
        return camera == null ? new Vector3(0, 4, 0) : camera.ScreenToWorldPoint(new Vector3(Screen.Width / 2f, Screen.Height * 0.85f, 0)) with { Z = 0 };
    }
}
