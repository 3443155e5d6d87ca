/*
 * Builds the handbook panel under a canvas and fills in the GamehandbookPanel component that runs
 * it. Build takes the frame, tabs, pages and list areas from MenuLayout, makes an entry template
 * and a card template for each page, and hands them to the component through its fields. Props and
 * buffs use the shared templates unchanged, while EnemyEntry and EnemyCard start from the same
 * ones and rework their named children, so they depend on the child names MenuLayout gives.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>The handbook's scene data: frame, tabs, pages, entry and card templates.</summary>
public static class HandbookLayout
{
    public static GamehandbookPanel Build(Transform canvas)
    {
        var (manager, bg, close) = MenuLayout.Frame(canvas, "GamehandbookPanel", Strings.Get("book.title"));
        var root = manager.Transform;
        var tabs = new[]
        {
            MenuLayout.Tab(bg, "PorpTab", Strings.Get("tab.props"), 0),
            MenuLayout.Tab(bg, "BuffTab", Strings.Get("tab.buffs"), 1),
            MenuLayout.Tab(bg, "EnemyTab", Strings.Get("tab.dinos"), 2),
        };
        var porpPage = MenuLayout.Page(bg, "PorpPage", Strings.Get("book.pickProp"));
        var buffPage = MenuLayout.Page(bg, "BuffPage", Strings.Get("book.pickBuff"));
        var enemyPage = MenuLayout.Page(bg, "EnemyPage", Strings.Get("book.pickDino"));
        var (porpItems, porpCards) = MenuLayout.Lists(porpPage.Transform);
        var (buffItems, buffCards) = MenuLayout.Lists(buffPage.Transform);
        var (enemyItems, enemyCards) = MenuLayout.Lists(enemyPage.Transform);

        var book = root.GameObject.AddComponent<GamehandbookPanel>();
        book.PorpItemCanvas = porpItems;
        book.PorpTemplate = MenuLayout.Entry(porpItems, "PorpTemplate", withCount: false);
        book.PorpTipsItemCanvas = porpCards;
        book.PorpTipsTemplate = MenuLayout.Card(porpCards, "PorpTipsTemplate", describeTop: 70, describeHeight: 380);
        book.BuffItemCanvas = buffItems;
        book.BuffTemplate = MenuLayout.Entry(buffItems, "BuffTemplate", withCount: false);
        book.BuffTipsItemCanvas = buffCards;
        book.BuffTipsTemplate = MenuLayout.Card(buffCards, "BuffTipsTemplate", describeTop: 70, describeHeight: 380);
        book.EnemyItemCanvas = enemyItems;
        book.EnemyTemplate = EnemyEntry(enemyItems);
        book.EnemyTipsItemCanvas = enemyCards;
        book.EnemyTipsTemplate = EnemyCard(enemyCards);
        // Tabs and pages are parallel arrays: index 0 is props, 1 buffs and 2 dinosaurs, the same
        // numbers that place the tabs from left to right. A new tab needs the same index in both.
        book.Button = tabs;
        book.UIManager = [porpPage, buffPage, enemyPage];
        book.outLine = Material.Outline;
        // The three pages share one position in the frame, so two start hidden; the props page
        // stays active, in step with the default focus on tabs[0].
        buffPage.GameObject.SetActive(false);
        enemyPage.GameObject.SetActive(false);

        close.onUpAction.AddListener(book.GoGameReadyCommand);
        root.GetComponent<FocusScope>()!.DefaultButton = tabs[0];
        return book;
    }

    private static GameButton EnemyEntry(Transform parent)
    {
        // eight dinosaurs: narrower cards in rows of four
        var entry = MenuLayout.Entry(parent, "EnemyTemplate", withCount: false);
        // Four entries of 184 take 736 of the list's 800 units, while the shared width of 220
        // would need 880.
        var size = new Vector2(184, 260);
        ((RectTransform)entry.Transform).SizeDelta = size;
        foreach (var part in new[] { "Anime", "ButtonDownEffect", "ButtonDownEffect2" })
        {
            var rect = (RectTransform)entry.Transform.Find(part)!;
            // The two press effects are ten percent larger than the card, 202.4 by 286, so they
            // reach past its edges.
            rect.SizeDelta = part == "Anime" ? size : size * 1.1f;
        }

        ((RectTransform)entry.Transform.Find("Icon")!).SizeDelta = new Vector2(164, 150);
        ((RectTransform)entry.Transform.Find("Name")!).SizeDelta = new Vector2(180, 44);
        entry.Transform.Find("Name")!.GetComponent<Text>()!.FontSize = 28;
        return entry;
    }

    private static RectTransform EnemyCard(Transform parent)
    {
        // The text box hangs down from describeTop: its centre is 95 - 420 / 2 = -115, so it runs
        // from 95 to -325 on a card whose lower edge is at -345.
        var card = MenuLayout.Card(parent, "EnemyTipsTemplate", describeTop: 95, describeHeight: 420);
        var icon = (RectTransform)card.Find("Bg/Icon")!;
        icon.SizeDelta = new Vector2(300, 210);
        icon.AnchoredPosition = new Vector2(-225, 0);
        // The slot art goes on the icon itself, sliced and stretched to 300 by 210, so aspect
        // keeping is off and the separate square slot is hidden below.
        icon.GetComponent<Image>()!.Sprite = SpriteLibrary.Get("Slot_Frame");
        icon.GetComponent<Image>()!.Type = ImageType.Sliced;
        icon.GetComponent<Image>()!.PreserveAspect = false;
        var slot = (RectTransform)card.Find("Bg/Slot")!;
        slot.GameObject.SetActive(false);
        var name = (RectTransform)card.Find("Bg/Name")!;
        // The name spans -60 to 380, clear of the picture, which ends at -75.
        name.AnchoredPosition = new Vector2(160, 0);
        name.SizeDelta = new Vector2(440, 90);
        var text = card.Find("Describe/Text")!.GetComponent<Text>()!;
        text.FontSize = 28;
        text.RichText = true;
        return card;
    }
}
