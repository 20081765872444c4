/*
 * Puts together the menu's canvases from shared widget helpers and wires them to the managers. A
 * builder makes its canvas, places widgets by anchor, offset and size, and stores the animator in
 * Menu_Manager, together with the button that a stage focuses first, which the version line does
 * without. Dialogs share Screen for their backdrop, panel and title. Clicks call the game or a
 * manager, or ask the menu for another stage. BuildSettings also fills in Settings_Manager and
 * must follow BuildVersion and the registering of the icon sheets, because it looks up their
 * results by name and path.
 */
using System.Numerics;
using Engine;
using static Game.Assets.MenuWidgets;

namespace Game.Assets;

/// <summary>The menu screens: main menu, corner controls, version line, mode choice, room number, settings,
/// garage, credits, room search and disconnection.</summary>
public static class MenuScreens
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Size = new(MenuTheme.BigButtonWidth, MenuTheme.BigButtonHeight);
    /// <summary>
    /// Distance from the top of one big button to the top of the next; stacked buttons subtract it
    /// once per row.
    /// </summary>
    private const float Step = MenuTheme.BigButtonHeight + MenuTheme.ButtonGap;

    public static void BuildMainMenu(Scene scene, Transform root, Game_Manager game, Menu_Manager menu)
    {
        var (canvas, anim) = Canvas(scene, root, "Canvas_MainMenu", 100);
        menu.canvas_MainMenu_ANIMATOR = anim;
        var left = new Vector2(0, 0.5f);
        var shade = UiFactory.CreateImage("Shade", canvas.Transform, MenuTheme.Backdrop);
        shade.RaycastTarget = false;
        // Anchored from the bottom left to the top left corner, the shade follows the canvas
        // height by itself, so its size gives a width of 560 and no extra height.
        shade.GetComponent<RectTransform>()!.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(560, 0));
        Title(canvas.Transform, "Text_Title", "ARCADE", new Vector2(0, 1), new Vector2(64, -60), new Vector2(520, 80), 84f, TextAlign.MiddleLeft);
        Title(canvas.Transform, "Text_Title2", "RACER", new Vector2(0, 1), new Vector2(64, -136), new Vector2(520, 80), 84f, TextAlign.MiddleLeft, MenuTheme.Accent);
        var stripe = UiFactory.CreateImage("TitleStripe", canvas.Transform, MenuTheme.Accent);
        stripe.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(66, -222), new Vector2(300, 6));
        Label(canvas.Transform, "Text_Tagline", "RANDOM TRACKS  ·  LOOPS  ·  NITRO", new Vector2(0, 1), new Vector2(66, -238), new Vector2(520, 30), 20f, TextAlign.MiddleLeft, MenuTheme.TextDim);

        var solo = Button(canvas.Transform, "Button_Solo", "SOLO RACE", left, new Vector2(64, 20), Size, game.PlaySolo);
        // Two half-width buttons a row below the solo race: endless and the daily track, a track code and online.
        var half = new Vector2((MenuTheme.BigButtonWidth - MenuTheme.ButtonGap) / 2, MenuTheme.BigButtonHeight);
        // The right button starts after the left one's width and the gap, so the pair ends at 64 +
        // BigButtonWidth, flush with the solo button above.
        float right = 64 + half.X + MenuTheme.ButtonGap;
        Button(canvas.Transform, "Button_Infinity", "ENDLESS", left, new Vector2(64, 20 - Step), half, game.PlayInfinity, 28f);
        // MenuCanvases.Build assigns trackCode_Screens after this method has run, so the lambda
        // reads it at the click; while it is null the click does nothing.
        Button(canvas.Transform, "Button_Daily", "DAILY", left, new Vector2(right, 20 - Step), half, () => game.trackCode_Screens?.PlayDaily(), 28f);
        Button(canvas.Transform, "Button_TrackCode", "TRACK CODE", left, new Vector2(64, 20 - 2 * Step), half, () => menu.SetMenuStage(MenuStages.TrackCode), 28f);
        Button(canvas.Transform, "Button_Online", "ONLINE", left, new Vector2(right, 20 - 2 * Step), half, () => menu.SetMenuStage(MenuStages.ChooseMode), 28f);
        menu.firstButton_Buttons[MenuStages.MainMenu] = solo;

        var nick = Panel(canvas.Transform, "Panel_NickName", new Vector2(0, 0), new Vector2(64, 48), new Vector2(MenuTheme.BigButtonWidth, 64), accentBar: false);
        Label(nick.Transform, "Text_DriverCaption", "DRIVER", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(110, 40), 20f, TextAlign.MiddleLeft, MenuTheme.Accent);
        var nickText = Text(nick.Transform, "Text_NickName", "", 26f, TextAlign.MiddleLeft, MenuTheme.Text);
        nickText.RaycastTarget = true;
        nickText.GetComponent<RectTransform>()!.Stretch(130, 8, 16, 8);
        var field = nickText.GameObject.AddComponent<InputField>();
        field.TextComponent = nickText;
        var hint = Text(nick.Transform, "Text_NickNameHint", "TYPE YOUR NAME", 22f, TextAlign.MiddleLeft, MenuTheme.TextDim);
        // The hint has the same insets as the typed text, so it stands where the name will appear.
        // The left inset of 130 clears the caption, which ends at 18 + 110 = 128.
        hint.GetComponent<RectTransform>()!.Stretch(130, 8, 16, 8);
        field.Placeholder = hint;
        field.CharacterLimit = 16;
        // The listener drops the value it is handed, so SetNickNameNet has to get the typed name
        // by itself.
        field.OnEndEdit.AddListener(_ => menu.SetNickNameNet());
    }

    /// <summary>
    /// The top row is laid out leftward from the corner with gaps of 16: settings covers 24 to 214
    /// from the right edge, the next slot 230 to 420, and the room badge starts at 436. Widening a
    /// button means moving what lies to its left.
    /// </summary>
    public static void BuildTopRight(Scene scene, Transform root, Game_Manager game, Menu_Manager menu)
    {
        var (canvas, anim) = Canvas(scene, root, "Canvas_TopRight", 110);
        menu.canvas_TopRight_ANIMATOR = anim;
        var corner = new Vector2(1, 1);
        var small = new Vector2(190, 56);
        var settings = Button(canvas.Transform, "Button_Settings", "SETTINGS", corner, new Vector2(-24, -24), small, () => menu.SetMenuStage(MenuStages.Settings), 24f);
        var garage = Button(canvas.Transform, "Button_Garage", "GARAGE", corner, new Vector2(-230, -24), small, () => menu.SetMenuStage(MenuStages.Garage), 24f);
        // Exit takes the same slot as garage, so the two must not show together; the menu receives
        // both objects below to switch them.
        var exit = Button(canvas.Transform, "Button_ExitGame", "EXIT", corner, new Vector2(-230, -24), small, game.ExitGame, 24f);
        // Spans the two buttons above it: 190 + 16 + 190 = 396 wide, and 24 + 56 + 16 = 96 down.
        var startAnyway = Button(canvas.Transform, "Button_StartAnyway", "START NOW", corner, new Vector2(-24, -96), new Vector2(396, 56), game.StartAnyway, 24f);
        // The room line is information, not a control: a slim dark see-through tag, lower than the buttons beside
        // it and with no frame, hover or focus, so the number friends must type reads over bright sky and ground.
        var badge = UiFactory.CreateImage("Image_RoomNumber", canvas.Transform, MenuTheme.Tag);
        badge.RaycastTarget = false;
        // Centred on the buttons beside it: they run from 24 to 80 with the middle at 52, and 31 +
        // 42 / 2 is 52 too.
        badge.GetComponent<RectTransform>()!.Place(corner, new Vector2(-436, -31), new Vector2(250, 42));
        // The accent underline of the room-number pad's digit boxes, where friends type this number.
        var underline = UiFactory.CreateImage("Underline", badge.Transform, MenuTheme.Accent);
        underline.RaycastTarget = false;
        underline.GetComponent<RectTransform>()!.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 3));
        menu.text_RoomCaption = Label(badge.Transform, "Text_RoomCaption", "", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(54, 30), 20f, TextAlign.MiddleLeft, MenuTheme.Accent);
        menu.text_RoomNumber = Title(badge.Transform, "Text_RoomNumber", "OFFLINE", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(164, 36), 28f, TextAlign.MiddleRight, MenuTheme.Text);
        menu.button_ExitGame_GO = exit.GameObject;
        // The second entry is null, so code that walks this array has to allow for it.
        menu.button_OnlyMainMenu_GOs = [garage.GameObject, null];
        menu.button_StartAnyway = startAnyway.GameObject;
        menu.image_RoomNumber = badge.GameObject;
        menu.firstButton_Buttons[MenuStages.RoomView] = settings;
        // No RaceView entry: on the start line and in the race no button holds the focus (Enter must not open
        // the settings) until a menu key or the pad asks for one.
    }

    public static void BuildVersion(Scene scene, Transform root, Menu_Manager menu)
    {
        var (canvas, anim) = Canvas(scene, root, "Canvas_Version", 105);
        menu.canvas_Version_ANIMATOR = anim;
        Label(canvas.Transform, "Text_Version", "", new Vector2(1, 0), new Vector2(-20, 12), new Vector2(400, 26), 18f, TextAlign.LowerRight, MenuTheme.TextDim);
        // BuildSettings finds this label by its name and hands it to Settings_Manager, so a new
        // name here must be changed there too.
        Label(canvas.Transform, "Text_FPS", "", new Vector2(0, 1), new Vector2(8, -6), new Vector2(200, 22), 16f, TextAlign.UpperLeft, MenuTheme.TextDim);
    }

    /// <summary>A centred screen: backdrop, panel, bold title; returns the panel.</summary>
    internal static Transform Screen(Scene scene, Transform root, string name, string title, Vector2 panelSize, out Animator? anim, int sort = 120)
    {
        // The default sort of 120 is higher than that of the main menu (100), version line (105)
        // and corner controls (110); room search and disconnection pass 130 and 140 to rank higher
        // still.
        var (canvas, a) = Canvas(scene, root, name, sort);
        anim = a;
        var back = UiFactory.CreateImage("Backdrop", canvas.Transform, MenuTheme.Backdrop);
        back.GetComponent<RectTransform>()!.Stretch();
        var panel = Panel(canvas.Transform, "Panel", Center, Vector2.Zero, panelSize);
        // The title is 40 narrower than the panel and ends 24 + 72 = 96 below its top, so content
        // placed from the top has to start lower than that.
        Title(panel.Transform, "Text_Title", title, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(panelSize.X - 40, 72));
        return panel.Transform;
    }

    public static void BuildChooseMode(Scene scene, Transform root, Game_Manager game, Menu_Manager menu)
    {
        var panel = Screen(scene, root, "Canvas_ChooseMode", "ONLINE", new Vector2(560, 500), out var anim);
        menu.canvas_ChooseMode_ANIMATOR = anim;
        var top = new Vector2(0.5f, 1);
        var find = Button(panel, "Button_FindRace", "FIND RACE", top, new Vector2(0, -112), Size, game.FindGame);
        Button(panel, "Button_CreateRoom", "CREATE ROOM", top, new Vector2(0, -112 - Step), Size, game.CreateRoom);
        Button(panel, "Button_JoinRoom", "JOIN BY NUMBER", top, new Vector2(0, -112 - 2 * Step), Size, () => menu.SetMenuStage(MenuStages.RoomNumber));
        // Measured from the panel's bottom while the buttons above are measured from its top, so
        // the panel height has to leave room for all four.
        BackButton(panel, menu);
        menu.firstButton_Buttons[MenuStages.ChooseMode] = find;
    }

    public static void BuildRoomNumber(Scene scene, Transform root, Menu_Manager menu)
    {
        var panel = Screen(scene, root, "Canvas_InsertRoomNumber", "JOIN ROOM", new Vector2(600, 640), out var anim);
        menu.canvas_InsertRoomNumber_ANIMATOR = anim;
        var top = new Vector2(0.5f, 1);
        // Boxes are 64 wide and step by 76, and the second group moves a further 26: x is -215,
        // -139, -63, then 39, 115, 191. roomName_EachString_TMP must already have at least six
        // entries, since the loop just fills it.
        for (int i = 0; i < 6; i++)
        {
            // Two groups of three, as the room names read.
            float x = -215 + i * 76 + (i >= 3 ? 26 : 0);
            var box = UiFactory.CreateImage("Image_Digit (" + i + ")", panel, new Color(0.2f, 0.23f, 0.35f));
            box.RaycastTarget = false;
            box.GetComponent<RectTransform>()!.Place(top, new Vector2(x, -104), new Vector2(64, 76));
            var line = UiFactory.CreateImage("Underline", box.Transform, MenuTheme.Accent);
            line.RaycastTarget = false;
            line.GetComponent<RectTransform>()!.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 4));
            menu.roomName_EachString_TMP[i] = Label(box.Transform, "Text_Digit", "", Center, Vector2.Zero, new Vector2(64, 76), 48f, TextAlign.MiddleCenter, MenuTheme.Accent);
        }
        Label(panel, "Text_Dash", "-", top, new Vector2(0, -104), new Vector2(26, 76), 48f, TextAlign.MiddleCenter, MenuTheme.TextDim);
        var digitSize = new Vector2(150, 60);
        Button? first = null;
        // The digit gives the key's place: 5 has row (5 - 1) / 3 = 1 and column (5 - 1) % 3 = 1,
        // so x 0 and y -276. Zero is handled apart because (0 - 1) % 3 is -1 in C#, which is no
        // column.
        for (int n = 0; n <= 9; n++)
        {
            // 1..9 in three rows of three, 0 under the middle column.
            int row = n == 0 ? 3 : (n - 1) / 3, col = n == 0 ? 1 : (n - 1) % 3;
            // The click comes after the loop has ended, when a captured n would be 10 for every
            // key, so the lambda captures this copy.
            int digit = n;
            var b = Button(panel, "Button_Digit (" + n + ")", n.ToString(), top, new Vector2((col - 1) * 166, -204 - row * 72), digitSize,
                () => menu.InsertRoomNumber(digit), 34f);
            if (n == 1) first = b;
        }
        var join = Button(panel, "Button_JoinRoomNumber", "JOIN", new Vector2(1, 0), new Vector2(-36, 28), new Vector2(250, 72), menu.JoinRoomNumber);
        // BackButton is centred and would not fit here: back and join share the bottom row, where
        // 36 + 250 + 28 + 250 + 36 fills the panel's 600.
        Button(panel, "Button_Back", "BACK", new Vector2(0, 0), new Vector2(36, 28), new Vector2(250, 72), menu.BackMenuStage);
        menu.button_JoinRoomNumber = join.GameObject;
        // JOIN starts hidden; the menu holds its object and has to switch it on before it can be
        // used.
        join.GameObject.SetActive(false);
        menu.firstButton_Buttons[MenuStages.RoomNumber] = first!;
    }

    /// <summary>
    /// With settings null the screen is still built, and the controls, credits, forum and back
    /// buttons keep their actions, but the value rows ignore clicks and no widgets are handed over.
    /// Otherwise the manager receives the rows' value widgets and sprites.
    /// </summary>
    public static void BuildSettings(Scene scene, Transform root, Menu_Manager menu, Settings_Manager? settings)
    {
        var panel = Screen(scene, root, "Canvas_Settings", "SETTINGS", new Vector2(1000, 670), out var anim);
        menu.canvas_Settings_ANIMATOR = anim;
        var rowSize = new Vector2(440, 60);
        const float rowStep = 70f, top = -112f;
        var left = new Vector2(0, 1);
        var right = new Vector2(1, 1);
        // Both columns share one grid: row 3 lies at -112 - 3 * 70 = -322. The right column passes
        // a negative x because it is measured from the right edge.
        Button Row(string name, string caption, Vector2 anchor, float x, int row, Action click) =>
            SettingRow(panel, name, caption, anchor, new Vector2(x, top - row * rowStep), rowSize, click);
        Action Call(Action<Settings_Manager> a) => () => { if (settings is not null) a(settings); };

        var sound = Row("Button_Sound", "SOUND", left, 40, 0, Call(s => s.SetSoundLVL()));
        var music = Row("Button_Music", "MUSIC", left, 40, 1, Call(s => s.SetMusicLVL()));
        var quality = Row("Button_Quality", "QUALITY", left, 40, 2, Call(s => s.SetQualityLVL()));
        var fps = Row("Button_FrameRate", "FRAME RATE", left, 40, 3, Call(s => s.SetFPSLVL()));
        var view = Row("Button_ViewDistance", "VIEW DISTANCE", left, 40, 4, Call(s => s.SetViewDistanceLVL()));
        Button(panel, "Button_Controls", "CONTROLS", left, new Vector2(40, top - 5 * rowStep), rowSize,
            () => menu.SetMenuStage(MenuStages.Controls), 28f);
        // The number passed to SettingsToggles is not the row: rows 0, 1 and 2 pass 1, 3 and 4.
        var counter = Row("Button_ShowFps", "FPS COUNTER", right, -40, 0, Call(s => s.SettingsToggles(1)));
        var speed = Row("Button_ShowSpeed", "SPEEDOMETER", right, -40, 1, Call(s => s.SettingsToggles(3)));
        var camera = Row("Button_CameraStyle", "CAMERA STYLE", right, -40, 2, Call(s => s.SettingsToggles(4)));
        Button(panel, "Button_Credits", "CREDITS", right, new Vector2(-40, top - 3 * rowStep), rowSize,
            () => menu.SetMenuStage(MenuStages.Credits), 28f);
        Button(panel, "Button_Forum", "PLAYERS' FORUM", right, new Vector2(-40, top - 4 * rowStep), rowSize,
            () => menu.OpenExternalApps(1), 28f);
        BackButton(panel, menu);
        menu.firstButton_Buttons[MenuStages.Settings] = sound;
        if (settings is null) return;
        // RowImage or RowValue runs first and hides the half of the row that is not used; Lit then
        // adds the remaining widget to the button's style, which recolours it with the highlight.
        // The level sprites are drawn in white so that this tint shows.
        settings.sound_Lvl_IMAGE = Lit(sound, RowImage(sound));
        settings.music_Lvl_IMAGE = Lit(music, RowImage(music));
        settings.quality_Lvl_TMP = Lit(quality, RowValue(quality));
        settings.fps60_Lvl_TMP = Lit(fps, RowValue(fps));
        settings.viewDistance_Lvl_TMP = Lit(view, RowValue(view));
        // Toggles do not go through Lit: their sprites carry their own track and knob colours,
        // which the style's tint would alter.
        settings.showFps_Toggle_IMAGE = RowImage(counter);
        settings.showSpeed_Toggle_IMAGE = RowImage(speed);
        settings.camera_Toggle_IMAGE = RowImage(camera);
        settings.settings_Lvl_SPRITES = scene.Resources.Load<SpriteSheet>(IconSheets.SettingsLevelsPath);
        settings.settings_Toggle_SPRITES = scene.Resources.Load<SpriteSheet>(IconSheets.SettingsTogglesPath);
        // The search starts at the canvases root because the label belongs to the version canvas.
        // If that canvas is not there yet the field becomes null, and nothing here tries again.
        settings.text_Fps_TMP = root.FindDeep("Text_FPS")?.GameObject.GetComponent<TextLabel>();
    }

    /// <summary>A settings line: the caption on the left of a wide button, the value (a text and a picture,
    /// one of them used) on the right.</summary>
    private static Button SettingRow(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action click)
    {
        var b = Button(parent, name, caption, anchor, position, size, click, 26f);
        // The caption is moved in whichever of the two labels exists; a missing one is skipped.
        // The right inset of 150 leaves room for the value, and Weight keeps 1.5 to the right of
        // Text.
        foreach (var part in new[] { "Text", "Weight" })
            if (b.Transform.Find(part)?.GameObject.GetComponent<TextLabel>() is { } t)
            {
                t.Alignment = TextAlign.MiddleLeft;
                t.GetComponent<RectTransform>()!.Stretch(24 + (part == "Weight" ? 1.5f : 0), 0, 150, 0);
            }
        // Text_Value and Image_Value are both created here; RowValue and RowImage find them by
        // these names, and calling one of the two hides the widget the row does not use.
        var value = Text(b.Transform, "Text_Value", "", 26f, TextAlign.MiddleRight, MenuTheme.Accent);
        value.GetComponent<RectTransform>()!.Stretch(240, 0, 20, 0);
        var picture = UiFactory.CreateImage("Image_Value", b.Transform, Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(48, 48));
        return b;
    }

    /// <summary>
    /// Adds the value to the list that MenuButtonStyle recolours in its Update. The argument is
    /// returned so that a widget can be registered and stored in one statement. The row must carry
    /// a MenuButtonStyle, or the access throws.
    /// </summary>
    private static T Lit<T>(Button row, T value) where T : Graphic
    {
        row.GetComponent<MenuButtonStyle>()!.Values.Add(value);
        return value;
    }

    /// <summary>
    /// Picks the text as the row's value and hides the picture. Call either this or RowImage for a
    /// row: after both, neither widget would show.
    /// </summary>
    private static TextLabel RowValue(Button row)
    {
        row.Transform.Find("Image_Value")!.GameObject.SetActive(false);
        return row.Transform.Find("Text_Value")!.GameObject.GetComponent<TextLabel>()!;
    }

    private static Image RowImage(Button row)
    {
        row.Transform.Find("Text_Value")!.GameObject.SetActive(false);
        return row.Transform.Find("Image_Value")!.GameObject.GetComponent<Image>()!;
    }

    public static void BuildCredits(Scene scene, Transform root, Menu_Manager menu)
    {
        var panel = Screen(scene, root, "Canvas_Credits", "CREDITS", new Vector2(720, 500), out var anim);
        menu.canvas_Credits_ANIMATOR = anim;
        Label(panel, "Text_Credits",
            "TRACKS, CARS, ICONS, MUSIC AND SOUND\nARE ALL MADE IN CODE\n\nPHYSICS  JITTER2\nWINDOW  RAYLIB\nNETWORK  LITENETLIB",
            new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 250), 24f, TextAlign.UpperCenter, MenuTheme.TextDim).LineSpacing = 1.35f;
        // The screen has no other button, so back takes the first focus too.
        var back = BackButton(panel, menu);
        menu.firstButton_Buttons[MenuStages.Credits] = back;
    }

    public static void BuildFindingRoom(Scene scene, Transform root, Game_Manager game, Menu_Manager menu)
    {
        var panel = Screen(scene, root, "Canvas_FindingRoom", "FINDING RACE", new Vector2(560, 300), out var anim, 130);
        menu.canvas_FindingRoom_ANIMATOR = anim;
        // Centred in the space under the title.
        SpinnerRings.Add(scene, panel, new Color(0.22f, 0.26f, 0.4f), MenuTheme.Accent,
            r => r.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(72, 72)));
        var cancel = Button(panel, "Button_Cancel", "CANCEL", new Vector2(0.5f, 0), new Vector2(0, 28), Size, game.StopFindingGame);
        menu.firstButton_Buttons[MenuStages.FindingRoom] = cancel;
        // Going back has to end the search too, so this stage gets the same handler as the cancel
        // button.
        menu.backAction_Actions[MenuStages.FindingRoom] = game.StopFindingGame;
    }

    public static void BuildDisconnected(Scene scene, Transform root, Menu_Manager menu)
    {
        var panel = Screen(scene, root, "Canvas_Disconnected", "DISCONNECTED", new Vector2(620, 320), out var anim, 140);
        menu.canvas_Disconnected_ANIMATOR = anim;
        Label(panel, "Text_Disconnected", "THE CONNECTION TO THE SERVER WAS LOST", new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(580, 40), 22f, TextAlign.MiddleCenter, MenuTheme.TextDim);
        // OK is a back button under another caption: same place, same size, same BackMenuStage.
        var ok = Button(panel, "Button_Ok", "OK", new Vector2(0.5f, 0), new Vector2(0, 28), Size, menu.BackMenuStage);
        menu.firstButton_Buttons[MenuStages.Disconnected] = ok;
    }

    /// <summary>
    /// Returned for screens that give it the first focus, as credits does; mode choice and settings
    /// ignore the result and focus an action of their own.
    /// </summary>
    internal static Button BackButton(Transform panel, Menu_Manager menu) =>
        Button(panel, "Button_Back", "BACK", new Vector2(0.5f, 0), new Vector2(0, 28), Size, menu.BackMenuStage);
}
