/*
 * Checks the level panel: picking a level, choosing props, switching to the endless mode and going
 * back. The panel moves between a start page, a level list and a prop list, and the choices end up
 * in GameModel and PorpItemSystem, which the tests read beside the screen. Press is used where a
 * page has to settle before the next check, and Click where the state right after the click
 * matters. Several checks follow a model change with no step between, so the panel has to react to
 * the value itself.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;
using Tyranno.Game.Ui;
using static Tyranno.Game.Tests.Ui.MenuFixture;

namespace Tyranno.Game.Tests.Ui;

public sealed class LevelPanelTests
{
    private const string Frame = Level + "/Bg/GameLevelFrame";
    private const string List = Frame + "/LevelSelectPanel/Levels";
    private const string Start = Frame + "/GoLevelPanel";
    private const string Select = Frame + "/PorpSelectPanel/Porps";

    [Fact]
    public void Only_unlocked_levels_can_be_picked_and_the_pick_names_the_start_page_after_a_restart_too()
    {
        // Kept in a variable because both launches below share it; that is what makes the second
        // one a restart and not a new player.
        var store = PreferenceStore.InMemory();
        var f = ToReadyMenu(store);
        f.Open("LevelButton");
        Assert.Equal("新手关卡", TextAt(Start + "/Title/TitleText"));
        f.Press(Start + "/ListButton");
        Assert.True(UiFixture.IsShown(List + "/Level1"));
        // A level has two objects, the entry and its lock, and exactly one of the pair may be
        // visible.
        Assert.False(UiFixture.IsShown(List + "/Level2"));
        Assert.True(UiFixture.IsShown(List + "/Level2Lock"));
        Assert.False(UiFixture.IsShown(List + "/Level1Lock"));

        // LevelsLock holds the highest open level counted from zero, while the entries count from
        // one: 2 opens Level3 and leaves Level4 shut.
        f.Model().LevelsLock.Value = 2;
        Assert.True(UiFixture.IsShown(List + "/Level3"));
        Assert.False(UiFixture.IsShown(List + "/Level3Lock"));
        Assert.False(UiFixture.IsShown(List + "/Level4"));

        f.Press(List + "/Level3");
        Assert.Equal(2, f.Model().Level.Value);
        Assert.False(UiFixture.IsShown(Frame + "/LevelSelectPanel"));
        Assert.Equal("关卡3", TextAt(Start + "/Title/TitleText"));
        Assert.True(UiFixture.IsShown(Start + "/GoGameButton"));
        Assert.False(UiFixture.IsShown(Start + "/GoLoopGameButton"));

        // A new host on the same store. From here f is the second launch, and the title has to
        // come from what the first one saved.
        f = ToReadyMenu(store);
        f.Open("LevelButton");
        Assert.Equal("关卡3", TextAt(Start + "/Title/TitleText"));
        f.Press(Start + "/ListButton");
        Assert.True(UiFixture.IsShown(List + "/Level3"));
        f.Press(List + "/Level3");

        // the play button starts the chosen level
        f.Click(Start + "/GoGameButton");
        // Clicked without settling, so the fader is checked before the scene behind it can change.
        Assert.True(FadeAnime.IsCovering);
        Assert.False(f.Model().LoopGame.Value);
        Assert.Equal(2, f.Model().Level.Value);
    }

    [Fact]
    public void Three_owned_props_can_be_chosen_a_fourth_is_refused_and_a_used_up_prop_drops_out()
    {
        var f = ToReadyMenu();
        var counts = f.Model().Porp_Count.Value;
        // Index 3, PorpD, is left out on purpose to have a prop that is not owned.
        foreach (var i in new[] { 0, 1, 2, 4 })
        {
            counts[i].Value = 2;
        }

        f.Open("LevelButton");
        Assert.Equal("新手关卡", TextAt(Start + "/Title/TitleText"));
        // This button stands in for the prop row while nothing is chosen, and it leads to the prop
        // list.
        Assert.True(UiFixture.IsShown(Start + "/PorpNullBtn"));

        f.Press(Start + "/PorpNullBtn");
        Assert.False(UiFixture.IsShown(Start));
        Assert.False(UiFixture.IsShown(Select + "/PorpD")); // not owned
        Assert.Equal("2", TextAt(Select + "/PorpE/Count/Text"));

        foreach (var name in new[] { "PorpA", "PorpB", "PorpC" })
        {
            f.Click(Select + "/" + name);
            Assert.False(UiFixture.IsShown(Select + "/" + name + "/Mask"));
        }

        // Cleared so that the count below holds nothing but the sound of the refused click.
        f.Sound.Clear();
        f.Click(Select + "/PorpE");
        Assert.Equal(1, f.Sound.CountPlayed(MenuParts.ChooseSound));
        // The refused fourth choice changes neither the count nor the prop's own flag; the player
        // just gets the sound and the mask.
        Assert.Equal(3, f.Model().Buff_Select_Count.Value);
        Assert.True(UiFixture.IsShown(Select + "/PorpE/Mask"));
        var porps = f.Game.GetSystem<PorpItemSystem>().Item;
        Assert.False(porps[4].porpSelectCount.Value);

        // PorpB has to go first. In the other order PorpE would meet three chosen props and be
        // refused again.
        f.Click(Select + "/PorpB");
        f.Click(Select + "/PorpE");
        // Six props in index order: A, C and E are chosen.
        Assert.Equal([true, false, true, false, true, false], porps.Select(p => p.porpSelectCount.Value));
        Assert.Same(Material.Outline, UiFixture.Require(Select + "/PorpE/Icon").GetComponent<Image>()!.Material);

        f.Press(Frame + "/PorpSelectPanel/OkButton");
        Assert.True(UiFixture.IsShown(Start + "/Porps/PorpA"));
        Assert.True(UiFixture.IsShown(Start + "/Porps/PorpE"));
        Assert.False(UiFixture.IsShown(Start + "/Porps/PorpB"));
        Assert.False(UiFixture.IsShown(Start + "/PorpNullBtn"));

        // the last one of a chosen prop used up: it leaves the choice and both lists
        counts[0].Value = 0;
        // Using up a prop has to lower the count too, from 3 to 2, or its place would stay taken
        // and a third prop would be refused.
        Assert.Equal(2, f.Model().Buff_Select_Count.Value);
        Assert.False(porps[0].porpSelectCount.Value);
        Assert.False(UiFixture.IsShown(Start + "/Porps/PorpA"));
    }

    [Fact]
    public void The_mode_switch_toggles_the_endless_run_and_back_to_the_level_title()
    {
        var f = ToReadyMenu();
        // Opens the levels up to Level5, which the test picks before changing mode.
        f.Model().LevelsLock.Value = 4;
        f.Open("LevelButton");
        f.Press(Start + "/ListButton");
        f.Press(List + "/Level5");
        Assert.Equal("关卡5", TextAt(Start + "/Title/TitleText"));

        f.Press(Start + "/ModeButton");
        Assert.True(f.Model().LoopGame.Value);
        Assert.Equal("无尽！！", TextAt(Start + "/Title/TitleText"));
        Assert.True(UiFixture.IsShown(Start + "/GoLoopGameButton"));
        Assert.False(UiFixture.IsShown(Start + "/GoGameButton"));
        Assert.False(UiFixture.IsShown(Start + "/GoLoopGameButton/Anime/Lock"));

        // Going back needs no new pick: the level survives the endless mode, so its title returns.
        f.Press(Start + "/ModeButton");
        Assert.False(f.Model().LoopGame.Value);
        Assert.Equal("关卡5", TextAt(Start + "/Title/TitleText"));

        // straight from the level list into the endless mode, and off into the endless run
        f.Press(Start + "/ListButton");
        // A second way into the endless mode, from the list and not by ModeButton, which must
        // leave the same title and flag.
        f.Press(Frame + "/LevelSelectPanel/EndlessButton");
        Assert.Equal("无尽！！", TextAt(Start + "/Title/TitleText"));
        f.Click(Start + "/GoLoopGameButton");
        Assert.True(f.Model().LoopGame.Value);
        Assert.True(FadeAnime.IsCovering);
    }

    [Fact]
    public void Back_leaves_the_ready_menu_shown_and_this_panel_put_away()
    {
        var f = ToReadyMenu();
        f.Open("LevelButton");
        f.Click(Level + "/Bg/CloseButton");
        // Gives the closing panel time to slide out and the ready menu time to come back.
        f.Host.Advance(0.6f);
        Assert.True(UiFixture.IsShown(Ready));
        Assert.False(UiFixture.IsShown(Level));
    }
}
