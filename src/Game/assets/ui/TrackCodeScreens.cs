/*
 * Builds the track-code interface and fills in the references its one TrackCode_Screens component
 * works with. Build creates that component first, because both helpers store labels and panels in
 * it and bind clicks or typing to its methods. The entry screen gets its own canvas with an
 * animator, while the four race panels share the component's canvas and start inactive. The caller
 * receives the component once everything is wired.
 */
using System.Numerics;
using Engine;
using static Game.Assets.MenuWidgets;

namespace Game.Assets;

/// <summary>The TRACK CODE entry screen and the small track-code panels over the race, the pause screen and the
/// results, all driven by one <see cref="TrackCode_Screens"/>.</summary>
public static class TrackCodeScreens
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static TrackCode_Screens Build(Scene scene, Transform root, Game_Manager game, Menu_Manager menu)
    {
        // With an animator this canvas would start hidden as a whole. It goes without one, so each
        // panel on it is shown or hidden by its own active state.
        var (holder, _) = Canvas(scene, root, "Canvas_TrackCodeParts", 205, animated: false);
        var ui = holder.GameObject.AddComponent<TrackCode_Screens>();
        ui.game_ = game;
        BuildEntry(scene, root, ui, menu);
        BuildRacePanels(holder.Transform, ui);
        return ui;
    }

    private static void BuildEntry(Scene scene, Transform root, TrackCode_Screens ui, Menu_Manager menu)
    {
        var panel = MenuScreens.Screen(scene, root, "Canvas_TrackCode", "TRACK CODE", new Vector2(640, 520), out var anim);
        ui.canvas_TrackCode_ANIMATOR = anim;
        var box = UiFactory.CreateImage("Image_TrackCodeBox", panel, new Color(0.2f, 0.23f, 0.35f));
        box.GetComponent<RectTransform>()!.Place(Top, new Vector2(0, -112), new Vector2(520, 88));
        var line = UiFactory.CreateImage("Underline", box.Transform, MenuTheme.Accent);
        line.RaycastTarget = false;
        line.GetComponent<RectTransform>()!.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 4));
        var text = Text(box.Transform, "Text_TrackCode", "", 56f, TextAlign.MiddleCenter, MenuTheme.Accent);
        // The Text helper turns raycasts off, but this label carries the input field and has to
        // receive the pointer.
        text.RaycastTarget = true;
        text.GetComponent<RectTransform>()!.Stretch(12, 6, 12, 6);
        var field = text.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        var hint = Text(box.Transform, "Text_TrackCodeHint", "TYPE OR PASTE A CODE", 26f, TextAlign.MiddleCenter, MenuTheme.TextDim);
        // The same margins as the typed text, so the hint sits exactly where the code will appear.
        hint.GetComponent<RectTransform>()!.Stretch(12, 6, 12, 6);
        field.Placeholder = hint;
        // A code with its dash, and room for spaces a person types between the groups.
        field.CharacterLimit = 14;
        field.OnValueChanged.AddListener(ui.OnFieldChanged);
        ui.field_TrackCode = field;

        ui.text_TrackCodeStatus_TMP = Label(panel, "Text_TrackCodeStatus", "", Top, new Vector2(0, -212), new Vector2(600, 32), 22f, TextAlign.MiddleCenter, MenuTheme.Accent);
        // Offsets are from the panel's centre line: PASTE covers -250 to -50 and RACE IT -40 to
        // 260, which leaves 10 between them.
        Button(panel, "Button_PasteCode", "PASTE", Top, new Vector2(-150, -256), new Vector2(200, 72), ui.Paste);
        var race = Button(panel, "Button_RaceCode", "RACE IT", Top, new Vector2(110, -256), new Vector2(300, 72), ui.RaceTypedCode);
        ui.text_Daily_TMP = Label(panel, "Text_DailyCode", "", Top, new Vector2(0, -346), new Vector2(600, 30), 20f, TextAlign.MiddleCenter, MenuTheme.TextDim);
        Button(panel, "Button_Back", "BACK", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(MenuTheme.BigButtonWidth, MenuTheme.BigButtonHeight), menu.BackMenuStage);
        menu.firstButton_Buttons[MenuStages.TrackCode] = race;
    }

    private static void BuildRacePanels(Transform t, TrackCode_Screens ui)
    {
        var start = Panel(t, "Panel_StartLineCode", Top, new Vector2(0, -24), new Vector2(380, 132));
        Label(start.Transform, "Text_StartLineCaption", "TRACK CODE", Top, new Vector2(0, -16), new Vector2(360, 24), 20f, TextAlign.MiddleCenter, MenuTheme.TextDim);
        // Title returns only its front label, and the copies behind it follow that label's text
        // but not its colour. Writing the text here is enough; a later colour change would leave
        // the weight copy in the old one.
        ui.text_StartLineCode_TMP = Title(start.Transform, "Text_StartLineCode", "", Top, new Vector2(0, -40), new Vector2(360, 56), 52f, TextAlign.MiddleCenter, MenuTheme.Accent);
        ui.text_StartLineBest_TMP = Label(start.Transform, "Text_StartLineBest", "", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(360, 28), 22f, TextAlign.MiddleCenter);
        ui.panel_StartLineCode_GO = start.GameObject;

        // Beside the race clock of the race-information panel (24, -24, 260 x 120).
        var gap = Panel(t, "Panel_Gap", new Vector2(0, 1), new Vector2(296, -88), new Vector2(150, 56), accentBar: false);
        ui.text_Gap_TMP = Label(gap.Transform, "Text_Gap", "", Center, Vector2.Zero, new Vector2(140, 50), 34f, TextAlign.MiddleCenter);
        ui.panel_Gap_GO = gap.GameObject;

        // Under the pause screen's panel (560 x 490, centred).
        var pause = Panel(t, "Panel_PauseCode", Center, new Vector2(0, -284), new Vector2(420, 52), accentBar: false);
        ui.text_PauseCode_TMP = Label(pause.Transform, "Text_PauseCode", "", Center, Vector2.Zero, new Vector2(400, 48), 28f, TextAlign.MiddleCenter, MenuTheme.Accent);
        ui.panel_PauseCode_GO = pause.GameObject;

        // Under the results panel (400 wide, 40 from the right edge).
        var results = Panel(t, "Panel_ResultsCode", new Vector2(1, 0), new Vector2(-40, 12), new Vector2(400, 84), accentBar: false);
        ui.text_ResultsCode_TMP = Title(results.Transform, "Text_ResultsCode", "", new Vector2(0, 1), new Vector2(16, -8), new Vector2(200, 44), 36f, TextAlign.MiddleLeft, MenuTheme.Accent);
        ui.text_ResultsBest_TMP = Label(results.Transform, "Text_ResultsBest", "", new Vector2(0, 0), new Vector2(16, 6), new Vector2(210, 26), 18f, TextAlign.MiddleLeft, MenuTheme.TextDim);
        // The button's left edge is at 400 - 12 - 172 = 216, just where the code's box ends (16 +
        // 200).
        Button(results.Transform, "Button_CopyCode", "COPY CODE", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(172, 60), ui.CopyCode, 20f);
        ui.panel_ResultsCode_GO = results.GameObject;

        // Hidden only after their contents are built and stored, so the component already holds
        // what it needs to show each one.
        foreach (var go in new[] { start.GameObject, gap.GameObject, pause.GameObject, results.GameObject }) go.SetActive(false);
    }
}
