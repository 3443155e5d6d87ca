/*
 * Checks the handbook's pages and cards, and the row of dinosaurs on the ready menu, in a game
 * booted through the real menu scenes. MenuFixture supplies the walk to the ready menu, the panel
 * paths, and Open and Press, which click and then wait for panels to settle, so a check never
 * catches a page halfway through its move. The card tests go beyond what is shown: they measure
 * draw order, movement over frames, text contrast and line starts.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;
using Tyranno.Game.Ui;
using static Tyranno.Game.Tests.Ui.MenuFixture;

namespace Tyranno.Game.Tests.Ui;

public sealed class HandbookTests
{
    private const string Page = Book + "/Bg/EnemyPage";

    [Fact]
    public void The_dinosaur_tab_lists_all_eight_and_a_card_shows_a_walking_figure_drawn_far_legs_first()
    {
        var f = ToReadyMenu();
        f.Open("HandbookButton");
        f.Press(Book + "/Bg/EnemyTab");
        Assert.False(UiFixture.IsShown(Book + "/Bg/PorpPage"));
        // Hidden children are left out and the order is the scene's own, so the comparison below
        // checks the order of the list as well as its members.
        var entries = UiFixture.Require(Page + "/Items").Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name);
        Assert.Equal(["Enemy_A", "Enemy_B", "Enemy_C", "Enemy_D", "Enemy_E", "Enemy_F", "Enemy_G", "Enemy_H"], entries);

        f.Press(Page + "/Items/Enemy_A");
        Assert.Equal("三角龙", TextAt(Page + "/Cards/Enemy_A/Bg/Name"));
        Assert.Contains(EnemyItemSystem.TipColour, TextAt(Page + "/Cards/Enemy_A/Describe/Text"));
        var figure = UiFixture.Require(Page + "/Cards/Enemy_A/Bg/Icon/Enemy_AShow");
        // Siblings are drawn in order, later ones on top. The far leg legF2 must therefore come
        // before the body and the near leg legF1 after it.
        var pictures = figure.Transform.Find("Sprites")!.Children.Select(c => c.GameObject.Name).ToList();
        Assert.True(pictures.IndexOf("legF2") < pictures.IndexOf("body"));
        Assert.True(pictures.IndexOf("body") < pictures.IndexOf("legF1"));

        // the walk moves the pictures with their bones
        var leg = (RectTransform)figure.Transform.Find("Sprites/legF1")!;
        // Collects the different heights the leg reaches in 48 frames. Rounding to a tenth of a
        // pixel and using a set keeps tiny jitter from counting as steps.
        var seen = new HashSet<float>();
        for (var i = 0; i < 48; i++)
        {
            f.Host.Step();
            seen.Add(MathF.Round(leg.ScreenPosition.Y, 1));
        }

        Assert.True(seen.Count > 3, "the near front leg does not step");
        // The picture and its bone sit in separate branches, Sprites and Rig, so the picture has
        // to be brought to the bone's place each frame; after the last step they must coincide.
        var bone = (RectTransform)figure.Transform.Find("Rig/body/legF1")!;
        Assert.True(Vector2.Distance(bone.ScreenPosition, leg.ScreenPosition) < 0.01f);
    }

    /// <summary>
    /// On every dinosaur card each run of text, the coloured hint lines too, reads at 4.5 : 1 or
    /// more against the cream of the panel, and no laid-out line starts with a space.
    /// </summary>
    [Fact]
    public void Every_dinosaur_card_reads_clearly_on_the_cream_and_no_line_starts_with_a_space()
    {
        var f = ToReadyMenu();
        f.Open("HandbookButton");
        f.Press(Book + "/Bg/EnemyTab");
        foreach (var key in "ABCDEFGH".Select(c => "Enemy_" + c))
        {
            f.Press(Page + "/Items/" + key);
            var text = Label(Page + "/Cards/" + key + "/Describe/Text");
            Assert.Contains(text.Runs, r => r.Color != null); // the hint lines are coloured
            // Checks the colour a run is really drawn in, which also covers runs that have no
            // colour of their own.
            for (var i = 0; i < text.Runs.Count; i++)
            {
                var c = text.GetRunDrawColor(i);
                Assert.True(Contrast(c, UiKit.Cream) >= 4.5, $"{key}: \"{text.Runs[i].Text}\" in {c} reads at {Contrast(c, UiKit.Cream):F2} : 1");
            }

            for (var i = 0; i < text.Lines.Count; i++)
            {
                // Lines are taken after layout, since a wrap can push a space to the front of a
                // line that has none in the source text. Empty lines are allowed, and the length
                // test also guards line[0].
                var line = text.GetLineText(i);
                Assert.False(line.Length > 0 && char.IsWhiteSpace(line[0]), $"{key}: line {i + 1} \"{line}\" starts with a space");
            }
        }
    }

    /// <summary>
    /// Contrast ratio of two colours, the same whichever comes first: from 1 for equal colours to
    /// 21 for black on white, (1 + 0.05) / (0 + 0.05). Alpha is ignored.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        static double Luminance(Color c)
        {
            // Turns an sRGB byte into linear light. Dark values take the straight part of the
            // curve: 10 gives 0.0392 and is divided by 12.92, while 11 gives 0.0431 and goes
            // through the power.
            static double Channel(byte v) => v / 255.0 <= 0.03928 ? v / 255.0 / 12.92 : Math.Pow(((v / 255.0) + 0.055) / 1.055, 2.4);
            return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        }

        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void Tabs_switch_pages_the_one_in_front_stays_and_entries_outline_the_shown_card()
    {
        var f = ToReadyMenu();
        f.Open("HandbookButton");
        // No tab is pressed first, so this also relies on the handbook opening at the prop page.
        f.Press(Book + "/Bg/PorpPage/Items/PorpB");
        Assert.Equal("集结号角", TextAt(Book + "/Bg/PorpPage/Cards/PorpB/Bg/Name"));
        Assert.Same(Material.Outline, UiFixture.Require(Book + "/Bg/PorpPage/Items/PorpB/Icon").GetComponent<Image>()!.Material);

        f.Press(Book + "/Bg/BuffTab");
        Assert.True(UiFixture.IsShown(Book + "/Bg/BuffPage"));
        Assert.False(UiFixture.IsShown(Book + "/Bg/PorpPage"));
        // A second press on the tab in front must not toggle its page away.
        f.Press(Book + "/Bg/BuffTab");
        Assert.True(UiFixture.IsShown(Book + "/Bg/BuffPage"));
        f.Press(Book + "/Bg/BuffPage/Items/BuffC");
        Assert.Equal("甲龙硬皮", TextAt(Book + "/Bg/BuffPage/Cards/BuffC/Bg/Name"));
    }

    /// <summary>
    /// A and H are there from the start; B and C have joined by level 3, D and E by 6, F and G by
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Enemy_AShow", "Enemy_HShow" })]
    [InlineData(3, new[] { "Enemy_AShow", "Enemy_BShow", "Enemy_CShow", "Enemy_HShow" })]
    [InlineData(6, new[] { "Enemy_AShow", "Enemy_BShow", "Enemy_CShow", "Enemy_DShow", "Enemy_EShow", "Enemy_HShow" })]
    [InlineData(9, new[] { "Enemy_AShow", "Enemy_BShow", "Enemy_CShow", "Enemy_DShow", "Enemy_EShow", "Enemy_FShow", "Enemy_GShow", "Enemy_HShow" })]
    public void The_ready_menu_shows_the_dinosaurs_the_unlocked_levels_reach(int unlocked, string[] shown)
    {
        // The unlocked level goes into the store before the launch, so the menu meets it as saved
        // progress and not as a change made while it is up.
        var store = PreferenceStore.InMemory();
        store.SetInt(GameModel.LevelsLockKey, unlocked);
        var f = ToReadyMenu(store);
        f.Host.Step();
        var row = UiFixture.Require(Ready + "/Bg/EnemyShow").Transform.Children;
        // Sorted by name, so this checks which dinosaurs are shown and not where they stand in the
        // row.
        Assert.Equal(shown, row.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).Order());
    }
}
