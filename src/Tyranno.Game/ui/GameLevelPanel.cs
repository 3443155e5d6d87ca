/*
 * Builds its prop and level buttons by copying scene templates, then lets subscriptions on the
 * game model and on the prop items keep them current. Awake looks up the page animators and
 * subscribes each copied button; Start wires the mode display, the title and the buttons that
 * exist once. A click on a prop only changes model values, and the subscribed handlers then redraw
 * masks, outlines and visible buttons. The mode has no subscription here, so code that changes it
 * must also call ShowMode. Each prop's selected flag and Buff_Select_Count record the same choice
 * and must change together.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Ui;

/// <summary>
/// The level selection of the ready menu, three pages that slide in and out: the level list
/// (only unlocked levels can be picked), the start page (title of the chosen run, the play
/// button of the current mode, the props chosen for the run) and the prop selection (owned props,
/// at most three at a time). The mode switch toggles between a level and the endless run.
/// </summary>
public sealed class GameLevelPanel : UI
{
    public const string LevelSelectPath = "Bg/GameLevelFrame/LevelSelectPanel";
    public const string GoLevelPath = "Bg/GameLevelFrame/GoLevelPanel";
    public const string PorpSelectPath = "Bg/GameLevelFrame/PorpSelectPanel";
    public const string TitlePath = GoLevelPath + "/Title/TitleText";
    /// <summary>
    /// Limits the selection in SelectionButton and is also the column count of the start page's row
    /// of chosen props.
    /// </summary>
    public const int MaxSelected = 3;

    /// <summary>
    /// Shared by the icons of both prop lists: taken when the panel is created, handed back in
    /// OnDestroy.
    /// </summary>
    private readonly ResLoader mResLoader = ResLoader.Allocate();

    /// <summary>
    /// Put on the icon of a selected prop; an unselected one gets Material.Unlit.
    /// </summary>
    public Material BuffMat = Material.Outline;
    /// <summary>
    /// Stands in for the chosen props while none is selected, and opens the prop selection.
    /// </summary>
    public GameButton PorpNullBtn = null!;
    public Transform PorpItemCanvas = null!;
    public GameButton PorpTemplate = null!;
    public Transform levelPorpItemCanvas = null!;
    public GameButton levelPorpTemplate = null!;
    public Transform levelItemCanvas = null!;
    public GameButton levelTemplate = null!;
    public UIManager gameReadyPanelAni = null!;
    public UIManager PorpSelectPanelAni = null!;
    public UIManager goLevelPanelAni = null!;
    public UIManager LevelPanelAni = null!;
    public Text gameLevel = null!;
    public GameButton GoLoopGameButton = null!;
    public GameButton GoGameButton = null!;

    /// <summary>Optional scene data: what stands where a locked level's button would be (a greyed stone with a lock).</summary>
    public GameObject? levelLockTemplate;

    /// <summary>Optional scene data: the mode switch's caption, which names the mode it switches to.</summary>
    public Text? modeButtonText;

    /// <summary>Level buttons in rows of this many (scene data).</summary>
    public int levelColumns = 5;
    /// <summary>
    /// Distance between the centres of neighbouring level buttons, not their size.
    /// </summary>
    public Vector2 levelCell = new(280, 300);
    public int porpColumns = 3;
    public Vector2 porpCell = new(250, 290);
    /// <summary>
    /// No row distance is needed, since the chosen props fit into one row of MaxSelected.
    /// </summary>
    public Vector2 selectedCell = new(250, 0);

    private PorpItemSystem Porps => this.GetSystem<PorpItemSystem>();

    protected override void Awake()
    {
        PorpSelectPanelAni = MenuParts.Part<UIManager>(Transform, PorpSelectPath);
        goLevelPanelAni = MenuParts.Part<UIManager>(Transform, GoLevelPath);
        LevelPanelAni = MenuParts.Part<UIManager>(Transform, LevelSelectPath);
        // The ready menu lies outside this panel, so it is looked up from the scene's root. A
        // missing canvas, panel or UIManager stops here instead of surfacing later in BackToReady.
        gameReadyPanelAni = GameObject.Find("/UI/Canvas")?.Transform.Find("ReadyGamePanel")?.GetComponent<UIManager>()
            ?? throw new InvalidOperationException("The scene has no /UI/Canvas/ReadyGamePanel.");
        gameLevel = MenuParts.Part<Text>(Transform, TitlePath);

        // The templates are only patterns to copy and must not show as buttons themselves; each
        // copy's visibility is set by its own subscriptions.
        PorpTemplate.GameObject.SetActive(false);
        levelPorpTemplate.GameObject.SetActive(false);
        foreach (var item in Porps.Item)
        {
            SelectionButton(item, MenuParts.Copy(PorpTemplate.GameObject, PorpItemCanvas).Transform);
        }

        foreach (var item in Porps.Item)
        {
            SelectedButton(item, MenuParts.Copy(levelPorpTemplate.GameObject, levelPorpItemCanvas).Transform);
        }

        levelTemplate.GameObject.SetActive(false);
        levelLockTemplate?.SetActive(false);
        var levels = this.GetSystem<LevelItemSystem>().Item;
        for (var i = 0; i < levels.Count; i++)
        {
            LevelButton(levels[i], i);
        }

        // Comes after both prop loops, because they are what hands the icons to the loader.
        mResLoader.LoadAsync();
        ArrangeProps();
    }

    protected override void Start()
    {
        ShowMode();
        GoLoopGameButton.onUpAction.AddListener(() => this.SendCommand<GoLoopGameCommand>());
        GoLoopGameButton.Transform.Find("Anime/Lock")?.GameObject.SetActive(false);
        gameModel.Level.RegisterWithInitValue(_ =>
        {
            // A level change during endless mode leaves the title alone. Nothing is lost, as
            // ShowMode writes the title afresh when the mode switches back.
            if (!gameModel.LoopGame.Value)
            {
                WriteTitle();
            }
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
        gameModel.Buff_Select_Count.RegisterWithInitValue(count => PorpNullBtn.GameObject.SetActive(count <= 0))
            .UnRegisterWhenGameObjectDestroyed(GameObject);
        PorpNullBtn.onUpAction.AddListener(OpenSelection);
    }

    protected override void OnDestroy() => mResLoader.Recycle2Cache();

    /// <summary>Switches between a level run and the endless run.</summary>
    public void ChangeModelCommand()
    {
        // The value is flipped first because ShowMode reads the mode back from the model.
        gameModel.LoopGame.Value = !gameModel.LoopGame.Value;
        ShowMode();
    }

    /// <summary>Back to the ready menu: it comes in, this panel goes out and is put away half a second later.</summary>
    public void GoGameReadyCommand() => StartCoroutine(BackToReady());

    /// <summary>From the prop selection back to the start page (the selection's confirm button).</summary>
    public void CloseSelection()
    {
        SoundPlayer.PlaySound(MenuParts.ChooseSound);
        PorpSelectPanelAni.PanelFadeOut();
        goLevelPanelAni.PanelFadeIn();
    }

    /// <summary>From the start page back to the level list.</summary>
    public void OpenLevelList()
    {
        SoundPlayer.PlaySound(MenuParts.ChooseSound);
        goLevelPanelAni.PanelFadeOut();
        LevelPanelAni.PanelFadeIn();
    }

    /// <summary>
    /// The panel stays active through the wait so that its fade-out can be seen. It needs a
    /// UIManager on its own object.
    /// </summary>
    private IEnumerator BackToReady()
    {
        gameReadyPanelAni.PanelFadeIn();
        GetComponent<UIManager>()!.PanelFadeOut();
        yield return new WaitForSeconds(0.5f);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Redraws all that depends on the mode; exactly one of the two play buttons is left active.
    /// </summary>
    private void ShowMode()
    {
        var endless = gameModel.LoopGame.Value;
        WriteTitle();
        GoLoopGameButton.GameObject.SetActive(endless);
        GoGameButton.GameObject.SetActive(!endless);
        if (modeButtonText != null)
        {
            modeButtonText.Content = endless ? Strings.Get("levels.levelMode") : Strings.Get("levels.endlessMode");
        }
    }

    private void WriteTitle() => gameLevel.Content = MenuParts.LevelTitle(gameModel.LoopGame.Value, gameModel.Level.Value);

    /// <summary>
    /// Reached from the empty-selection button and from each chosen prop's button on the start
    /// page.
    /// </summary>
    private void OpenSelection()
    {
        SoundPlayer.PlaySound(MenuParts.ChooseSound);
        PorpSelectPanelAni.PanelFadeIn();
        goLevelPanelAni.PanelFadeOut();
    }

    /// <summary>
    /// Sets up one prop in the selection page. Its click toggles the prop, while the two
    /// subscriptions draw the result, so a deselection made elsewhere looks the same as a click.
    /// </summary>
    private void SelectionButton(PorpItem item, Transform button)
    {
        button.GameObject.Name = item.Name;
        item.Init();
        var icon = MenuParts.Part<Image>(button, "Icon");
        var mask = MenuParts.Part(button, "Mask").GameObject;
        var count = MenuParts.LabelAt(button, "Count/Text");
        MenuParts.LoadSprite(mResLoader, item.Name, icon);

        button.GetComponent<GameButton>()!.onUpAction.AddListener(() =>
        {
            SoundPlayer.PlaySound(MenuParts.ChooseSound);
            // Deselecting is possible at any count, selecting only below the limit. With two props
            // chosen, a third click on a new prop raises the count to 3; a fourth prop then fails
            // 3 < 3 and only the sound plays. The count changes before the flag, so handlers of
            // the flag already read the new count.
            if (item.porpSelectCount.Value)
            {
                gameModel.Buff_Select_Count.Value--;
                item.porpSelectCount.Value = false;
            }
            else if (gameModel.Buff_Select_Count.Value < MaxSelected)
            {
                gameModel.Buff_Select_Count.Value++;
                item.porpSelectCount.Value = true;
            }
        });

        item.porpSelectCount.RegisterWithInitValue(selected =>
        {
            mask.SetActive(!selected);
            icon.Material = selected ? BuffMat : Material.Unlit;
        }).UnRegisterWhenGameObjectDestroyed(GameObject);

        item.porpCount.RegisterWithInitValue(owned =>
        {
            if (owned <= 0)
            {
                // a prop that is used up cannot be taken along
                if (item.porpSelectCount.Value)
                {
                    // Frees the place for another prop: with three chosen, using one up brings the
                    // count to 2. The check of the flag keeps props that were not chosen from
                    // lowering the count.
                    gameModel.Buff_Select_Count.Value--;
                    item.porpSelectCount.Value = false;
                }

                button.GameObject.SetActive(false);
            }
            else
            {
                button.GameObject.SetActive(true);
            }

            count.Content = item.Descripton;
            ArrangeProps();
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    /// <summary>
    /// Sets up the same prop's button on the start page, visible only while selected. Clicking it
    /// opens the selection page rather than deselecting the prop.
    /// </summary>
    private void SelectedButton(PorpItem item, Transform button)
    {
        button.GameObject.Name = item.Name;
        item.Init();
        MenuParts.LoadSprite(mResLoader, item.Name, MenuParts.Part<Image>(button, "Icon"));
        button.GetComponent<GameButton>()!.onUpAction.AddListener(OpenSelection);
        item.porpSelectCount.RegisterWithInitValue(selected =>
        {
            button.GameObject.SetActive(selected);
            ArrangeProps();
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
        item.porpCount.RegisterWithInitValue(owned =>
        {
            // Only hiding is handled here; a positive count does not show the button, because that
            // depends on the selected flag.
            if (owned <= 0)
            {
                button.GameObject.SetActive(false);
                ArrangeProps();
            }
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    /// <summary>
    /// The index decides only the place in the grid; item.Count is the zero-based level number used
    /// for caption and lock. Count 0 is captioned "1", and a LevelsLock of 3 opens Counts 0 to 3,
    /// the buttons "1" to "4".
    /// </summary>
    private void LevelButton(LevelItem item, int index)
    {
        var button = MenuParts.Copy(levelTemplate.GameObject, levelItemCanvas);
        button.Name = item.Key;
        var place = LevelPlace(index);
        ((RectTransform)button.Transform).AnchoredPosition = place;
        MenuParts.Part<Text>(button.Transform, "Text").Content = (item.Count + 1).ToString(CultureInfo.InvariantCulture);

        GameObject? locked = null;
        if (levelLockTemplate != null)
        {
            locked = MenuParts.Copy(levelLockTemplate, levelItemCanvas);
            locked.Name = item.Key + "Lock";
            ((RectTransform)locked.Transform).AnchoredPosition = place;
        }

        button.GetComponent<GameButton>()!.onUpAction.AddListener(() =>
        {
            SoundPlayer.PlaySound(MenuParts.ChooseSound);
            item.Buff();
            LevelPanelAni.PanelFadeOut();
            goLevelPanelAni.PanelFadeIn();
        });

        gameModel.LevelsLock.RegisterWithInitValue(unlocked =>
        {
            button.SetActive(unlocked >= item.Count);
            // Exact opposite of the button's condition, so one of the two stands at the shared
            // place. Without a lock template, a locked level leaves its place empty.
            locked?.SetActive(unlocked < item.Count);
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    /// <summary>
    /// Centres the grid on the canvas origin, filling rows from the left, with row 0 at the largest
    /// Y. The row count rounds up: 11 levels in 5 columns give 15 / 5 = 3 rows. With 10 levels and
    /// the default cell, index 7 is column 2, row 1, at (0, -150), and index 0 is at (-560, 150).
    /// levelColumns must not be zero.
    /// </summary>
    private Vector2 LevelPlace(int index)
    {
        var rows = (LevelItemSystem.LevelCount + levelColumns - 1) / levelColumns;
        var column = index % levelColumns;
        var row = index / levelColumns;
        return new Vector2((column - ((levelColumns - 1) / 2f)) * levelCell.X, (((rows - 1) / 2f) - row) * levelCell.Y);
    }

    /// <summary>
    /// Called whenever a prop button may have appeared or vanished, including from the handlers
    /// that run at once while Awake is still building the lists.
    /// </summary>
    private void ArrangeProps()
    {
        if (PorpItemCanvas != null)
        {
            MenuParts.Arrange(PorpItemCanvas, porpColumns, porpCell);
        }

        if (levelPorpItemCanvas != null)
        {
            MenuParts.Arrange(levelPorpItemCanvas, MaxSelected, selectedCell);
        }
    }
}
